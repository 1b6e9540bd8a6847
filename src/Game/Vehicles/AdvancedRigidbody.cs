using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// Sets up the body on its object (angular speed limit, optional sleep) and classifies the impacts
/// it takes into designer-named classes. A match triggers nothing yet; it is only recorded.
/// </summary>
public sealed class AdvancedRigidbody : Component
{
    /// <summary>One class of impact: relative speeds strictly between the two bounds.</summary>
    public sealed class CollisionFeedback
    {
        public string Name = "";

        public float minImpact;

        public float maxImpact = 5f;

        /// <summary>Names of the clips the class may play.</summary>
        public string[] sounds = Array.Empty<string>();

        public float volume = 1f;

        public float randomPitch;
    }

    /// <summary>Put the body to sleep at creation.</summary>
    public bool sleeping;

    /// <summary>The body's maximum angular velocity, radians per second, set at creation.</summary>
    public float maxAngularVelocity = 60f;

    /// <summary>Designer flag with no behaviour attached.</summary>
    public bool reactToPawnsLanding;

    /// <summary>Impact classes, searched in order.</summary>
    public CollisionFeedback[] collisionSets = Array.Empty<CollisionFeedback>();

    public RigidBody? body;

    public Collider? coll;

    /// <summary>The class the last impact matched, or null when it matched none.</summary>
    public CollisionFeedback? LastFeedback { get; private set; }

    protected override void OnCreated()
    {
        body = GetComponent<RigidBody>();
        coll = GetComponent<Collider>();
        if (body is null) return;
        body.MaxAngularVelocity = maxAngularVelocity;
        if (sleeping) body.Sleep();
    }

    protected override void OnContact(Contact contact)
    {
        if (body is null || contact.Points.Length == 0) return;
        LastFeedback = Classify(contact.RelativeVelocity.Length());
    }

    /// <summary>The first class, in array order, whose bounds hold <paramref name="impact"/> strictly; null when none does.</summary>
    public CollisionFeedback? Classify(float impact)
    {
        for (int i = 0; i < collisionSets.Length; i++)
        {
            var set = collisionSets[i];
            if (set.minImpact < impact && impact < set.maxImpact) return set;
        }
        return null;
    }
}
