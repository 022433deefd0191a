using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChromaSiege.Engine.Physics;

/// <summary>
/// Jitter's per-body contact set starts empty and grows at a body's first contacts; for a swarm of
/// fresh balls that is a few hundred bytes a frame. Sized up front instead.
/// </summary>
internal static class JitterInternals
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    public static void ReserveContacts(JBody body, int contacts)
    {
        try { ContactsOf(body).EnsureCapacity(contacts); }
        catch (MissingFieldException) { }
    }
}
