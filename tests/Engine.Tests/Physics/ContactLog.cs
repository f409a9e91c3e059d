/*
 * Records the trigger and collision events an object receives, for tests to count and inspect
 * afterwards. Each event adds one line of text to Entries; collision events also pass through
 * Record, which overwrites the Last fields, so these describe the latest collision event of any
 * kind, stays and exits included.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

/// <summary>Writes every contact its object hears to a shared list as "listener: kind other".</summary>
internal sealed class ContactLog : Component, ITriggerListener, ICollisionListener
{
    public List<string> Entries = new();

    public Vector3 LastNormal;
    public Vector3 LastPoint;
    public Vector3 LastRelativeVelocity;
    public SceneObject? LastOtherObject;

    public void OnTriggerEnter(Collider other) => Entries.Add($"{Name}: trigger enter {other.Name}");

    public void OnTriggerStay(Collider other) => Entries.Add($"{Name}: trigger stay {other.Name}");

    public void OnTriggerExit(Collider other) => Entries.Add($"{Name}: trigger exit {other.Name}");

    public void OnCollisionEnter(Collision collision) => Record("collision enter", collision);

    public void OnCollisionStay(Collision collision) => Record("collision stay", collision);

    public void OnCollisionExit(Collision collision) => Record("collision exit", collision);

    /// <summary>
    /// The leading colon and closing space keep the match to the kind, whatever the names around
    /// it.
    /// </summary>
    public int Count(string kind) => Entries.Count(e => e.Contains(": " + kind + " ", StringComparison.Ordinal));

    /// <summary>
    /// Matches to the end of the entry, so "Ball" does not count an object named "Ball 2".
    /// </summary>
    public int Count(string kind, string other) => Entries.Count(e => e.EndsWith(": " + kind + " " + other, StringComparison.Ordinal));

    private void Record(string kind, Collision collision)
    {
        Entries.Add($"{Name}: {kind} {collision.Collider.Name}");
        LastNormal = collision.Normal;
        LastPoint = collision.ContactPoint;
        LastRelativeVelocity = collision.RelativeVelocity;
        LastOtherObject = collision.SceneObject;
    }
}
