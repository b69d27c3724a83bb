/*
 * Finds which life-cycle callbacks a behaviour type overrides and packs the answer into a bit
 * mask. Of looks the type up in a shared cache and runs Find on a miss; Has then tests one bit,
 * which Lifecycle uses to choose a behaviour's update lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Crumple.Engine;

/// <summary>The life-cycle callbacks a behaviour can override.</summary>
internal enum LifecycleMethod
{
    /// <summary>
    /// Each name must equal the method's name, since Find looks it up by that text. Its position is
    /// the bit number: Update is 3, so its mask is 8.
    /// </summary>
    Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy, OnGUI,
    OnTriggerEnter, OnTriggerStay, OnTriggerExit, OnCollisionEnter, OnCollisionExit, OnJointBreak,
}

/// <summary>Which callbacks one behaviour type overrides; found once per type by reflection.</summary>
internal readonly struct LifecycleMethods
{
    private static readonly ConcurrentDictionary<Type, LifecycleMethods> cache = new();
    private readonly int mask;

    private LifecycleMethods(int mask) => this.mask = mask;

    public bool Has(LifecycleMethod method) => (mask & (1 << (int)method)) != 0;

    public static LifecycleMethods Of(Type type) => cache.GetOrAdd(type, Find);

    private static LifecycleMethods Find(Type type)
    {
        int mask = 0;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (LifecycleMethod m in Enum.GetValues<LifecycleMethod>())
        {
            var parameters = m switch
            {
                LifecycleMethod.OnTriggerEnter or LifecycleMethod.OnTriggerStay or LifecycleMethod.OnTriggerExit => new[] { typeof(Collider) },
                LifecycleMethod.OnCollisionEnter or LifecycleMethod.OnCollisionExit => new[] { typeof(Collision) },
                LifecycleMethod.OnJointBreak => new[] { typeof(float) },
                _ => Type.EmptyTypes,
            };
            var info = type.GetMethod(m.ToString(), flags, null, parameters, null);
            // Counts only true overrides: a method that merely hides the base one has a different
            // base definition, and an inherited one is still declared by Behaviour.
            if (info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour))
                mask |= 1 << (int)m;
        }
        return new LifecycleMethods(mask);
    }
}
