using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace BoulderDerby.Engine;

/// <summary>
/// Jitter makes each body's sets of contacts and connections empty, and grows them at its first contact:
/// in play that allocates in the step where a body first touches something. Room reserved when the body
/// is made moves that cost to the load. The sets are the library's own fields, reached by name; should a
/// later version rename them, bodies simply start empty again.
/// </summary>
internal static class JitterBodyRoom
{
    // Enough for a car in a pile-up of wrecks, wheels and pieces; more just grows the set as before.
    private const int Contacts = 16;

    private static bool unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JitterBody> ConnectionsOf(JitterBody body);

    // A floor holds a contact for each thing lying on it: about one per square metre of its top at most.
    private const float FloorContactsPerSquareMetre = 1f;
    private const int MostFloorContacts = 2048;

    /// <summary>
    /// Room for the contacts of a static floor with this much top area: every wheel, piece and wreck that
    /// comes to rest on it keeps a contact with it, and one merged floor carries most of a level's.
    /// </summary>
    public static void ReserveFloor(JitterBody body, float topArea)
    {
        if (unavailable || !(topArea > 0f)) return;
        int contacts = (int)Math.Min(MostFloorContacts, topArea * FloorContactsPerSquareMetre);
        if (contacts <= Contacts) return;
        try
        {
            ContactsOf(body).EnsureCapacity(contacts);
        }
        catch (MissingFieldException)
        {
            unavailable = true;
        }
    }

    public static void Reserve(JitterBody body)
    {
        if (unavailable) return;
        try
        {
            ContactsOf(body).EnsureCapacity(Contacts);
            var connections = ConnectionsOf(body);
            if (connections.Capacity < Contacts) connections.Capacity = Contacts;
        }
        catch (MissingFieldException)
        {
            unavailable = true;
        }
    }
}
