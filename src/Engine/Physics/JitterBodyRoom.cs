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
    // Enough for a car on a few tiles with a neighbour and its boulder; more just grows the set as before.
    private const int Contacts = 8;

    private static bool unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JitterBody> ConnectionsOf(JitterBody body);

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
