using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Stoker.Runtime.Physics;

/// <summary>
/// Makes room in Jitter's own tables while a scene is built, so that play does not allocate for them.
/// </summary>
/// <remarks>
/// Jitter keeps each body's contacts in a set and its links to other moving bodies in a list, and the
/// world's contacts in a table split into shards, all made empty: the first touch of every wall or
/// floor the player walked into, and the first contact that fell into each shard, allocated in the
/// middle of play. These are internal fields of Jitter (2.13), looked up once; a Jitter without them
/// is left as it makes its tables, which only costs those first allocations again.
/// </remarks>
internal static class JitterRoom
{
    /// <summary>Contacts a body has room for before its set grows.</summary>
    private const int ContactsPerBody = 8;

    /// <summary>Contacts each shard of the world's table has room for before it grows.</summary>
    private const int ContactsPerShard = 32;

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? BodyContacts = Field(typeof(JRigidBody), "InternalContacts", typeof(HashSet<Arbiter>));

    private static readonly FieldInfo? BodyLinks = Field(typeof(JRigidBody), "InternalConnections", typeof(List<JRigidBody>));

    private static readonly FieldInfo? WorldArbiters = typeof(World).GetField("arbiters", Inside);

    /// <summary>A new body of <paramref name="world"/> with room for a few contacts.</summary>
    public static JRigidBody NewBody(World world)
    {
        var body = world.CreateRigidBody();
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> contacts)
        {
            contacts.EnsureCapacity(ContactsPerBody);
        }
        if (BodyLinks?.GetValue(body) is List<JRigidBody> links)
        {
            links.Capacity = Math.Max(links.Capacity, ContactsPerBody / 2);
        }
        return body;
    }

    /// <summary>Gives every shard of the world's contact table room for a few contacts.</summary>
    public static void ForArbiters(World world)
    {
        var table = WorldArbiters?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", Inside)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            return;
        }
        foreach (var shard in shards)
        {
            shard.EnsureCapacity(ContactsPerShard);
        }
    }

    private static FieldInfo? Field(Type type, string name, Type fieldType) =>
        type.GetField(name, Inside) is { } field && field.FieldType == fieldType ? field : null;
}
