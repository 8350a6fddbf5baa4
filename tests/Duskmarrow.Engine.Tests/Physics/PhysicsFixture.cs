/*
 * Supplies the scene pieces and checks that the physics tests share through a static using.
 * Ground, Ball and Box build objects that carry a ContactLog, and Contacts and Body fetch those
 * components back from a finished object. The log keeps contacts and positions as parallel lists,
 * so entry i of one belongs to entry i of the other.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;

namespace Duskmarrow.Engine.Tests.Physics;

/// <summary>Records the contacts its object receives, with where the object stood when each arrived.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<Contact> contacts = new();
    public readonly List<Vector3> positions = new();

    /// <summary>Optional reaction, run inside the notice.</summary>
    public Action<ContactLog, Contact>? onContact;

    public IEnumerable<Contact> Solid => contacts.Where(c => !c.IsTrigger);

    public IEnumerable<Contact> Triggers => contacts.Where(c => c.IsTrigger);

    protected internal override void OnContactBegin(Contact contact)
    {
        contacts.Add(contact);
        // Copied now because the object moves on after the notice, and a later read would give a
        // different place.
        positions.Add(Transform.Position);
        // Runs after both lists are filled, so a reaction that reads the log already finds this
        // contact in it.
        onContact?.Invoke(this, contact);
    }
}

/// <summary>Small scenes for the physics tests.</summary>
internal static class PhysicsFixture
{
    /// <summary>A static 40 × 1 × 40 slab whose top face is at y = 0.</summary>
    public static SceneObject Ground()
    {
        var ground = new SceneObject("ground") { Tag = "Ground" };
        ground.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(40, 1, 40);
            // The slab is 1 thick, so moving its centre down by 0.5 puts the top at 0 while the
            // object itself stays at the origin.
            b.Center = new Vector3(0, -0.5f, 0);
        });
        ground.AddComponent<ContactLog>();
        return ground;
    }

    public static SceneObject Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var ball = SceneObject.Create(name, position, Quaternion.Identity);
        ball.AddComponent<SphereCollider>(s => s.Radius = radius);
        ball.AddComponent<Rigidbody>(r => r.UseGravity = gravity);
        ball.AddComponent<ContactLog>();
        return ball;
    }

    /// <summary>
    /// Adds no Rigidbody, so the box is static unless the caller adds one.
    /// </summary>
    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var box = SceneObject.Create(name, position, Quaternion.Identity);
        box.Tag = tag;
        box.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
        box.AddComponent<ContactLog>();
        return box;
    }

    public static ContactLog Contacts(this SceneObject obj) => obj.GetComponent<ContactLog>()!;

    /// <summary>
    /// The null check is only silenced: an object without a Rigidbody, such as a Box, yields null
    /// here.
    /// </summary>
    public static Rigidbody Body(this SceneObject obj) => obj.GetComponent<Rigidbody>()!;

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        // A distance equal to the tolerance passes, and a NaN in either vector fails because the
        // comparison is then false.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");
    }
}
