using System.Numerics;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Engine.Tests.PhysicsTests;

/// <summary>Small arenas for the physics tests: unit blocks whose collider sits on a "ground" child.</summary>
internal static class PhysicsScenes
{
    public static SceneObject Block(Vector3 position, SceneObject? parent = null, string name = "block")
    {
        var block = SceneObject.Create(name, parent);
        block.Transform.Position = position;
        var ground = SceneObject.Create("ground", block);
        ground.Tag = "ground";
        ground.Transform.LocalPosition = Vector3.Zero;
        ground.AddComponent<BoxCollider>();
        return block;
    }

    /// <summary>A w x h grid of unit blocks centred on the origin, top faces at y = 0.5.</summary>
    public static SceneObject Grid(int w, int h, float spacing = 1f)
    {
        var root = SceneObject.Create("arena");
        for (int i = 0; i < h; i++)
            for (int j = 0; j < w; j++)
                Block(new Vector3(spacing * (j - (w - 1) * 0.5f), 0f, spacing * (i - (h - 1) * 0.5f)), root, $"block{j}_{i}");
        return root;
    }

    public static SceneObject Ball(Vector3 position, float radius = 0.15f, string name = "ball")
    {
        var ball = SceneObject.Create(name);
        ball.Transform.Position = position;
        ball.AddComponent<RigidBody>(b => b.AngularDrag = 2f);
        ball.AddComponent<SphereCollider>(c => c.Radius = radius);
        return ball;
    }

    /// <summary>Records what reaches one object.</summary>
    internal sealed class Recorder : SceneComponent
    {
        public readonly List<Contact> Contacts = new();
        public readonly List<Collider> Triggers = new();
        public Action<Contact>? OnContact { get; set; }
        protected internal override void OnContactBegin(Contact contact)
        {
            Contacts.Add(contact);
            OnContact?.Invoke(contact);
        }
        protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
    }
}
