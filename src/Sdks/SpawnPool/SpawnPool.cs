using System.Numerics;
using Engine.Core;

namespace Sdks.SpawnPool;

/// <summary>
/// Keeps, per template, inactive copies ready for reuse. Spawned copies sit under the pool's node
/// unless given a parent; despawned ones are switched off and kept where they are.
/// </summary>
public sealed class SpawnPool : Component
{
    private readonly Dictionary<RectTransform, Stack<RectTransform>> _idle = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RectTransform, RectTransform> _out = new(ReferenceEqualityComparer.Instance);
    private readonly List<RectTransform> _scratch = new();

    /// <summary>How many of this pool's copies are out.</summary>
    public int SpawnedCount => _out.Count;

    public RectTransform? Spawn(RectTransform prefab) => Spawn(prefab, null, null, null);

    public RectTransform? Spawn(RectTransform prefab, Vector2 position, float rotation) => Spawn(prefab, position, rotation, null);

    public RectTransform? Spawn(RectTransform prefab, Vector2 position, float rotation, RectTransform? parent) =>
        Spawn(prefab, (Vector2?)position, rotation, parent);

    private RectTransform? Spawn(RectTransform prefab, Vector2? position, float? rotation, RectTransform? parent)
    {
        if (!prefab.IsAlive()) return null;
        var under = parent ?? transform;
        var instance = TakeIdle(prefab);
        if (instance is null) instance = world.Instantiate(prefab, under);
        else instance.SetParent(under);
        if (position is { } p) instance.position = p;
        if (rotation is { } r) instance.localRotation = r - (instance.parent?.rotation ?? 0f);
        _out[instance] = prefab;
        instance.gameObject.SetActive(true);
        Notify(instance, spawned: true);
        return instance;
    }

    /// <summary>Makes <paramref name="count"/> idle copies ahead of use.</summary>
    public void Preload(RectTransform prefab, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var instance = world.Instantiate(prefab, transform);
            instance.gameObject.SetActive(false);
            IdleOf(prefab).Push(instance);
        }
    }

    public bool IsSpawned(RectTransform? instance) =>
        instance is not null && instance.IsAlive && _out.ContainsKey(instance);

    /// <summary>Switches the copy off and keeps it for reuse; false when this pool has not got it out.</summary>
    public bool Despawn(RectTransform instance)
    {
        if (!IsSpawned(instance)) return false;
        var prefab = _out[instance];
        _out.Remove(instance);
        Notify(instance, spawned: false);
        instance.gameObject.SetActive(false);
        IdleOf(prefab).Push(instance);
        return true;
    }

    public void DespawnAll()
    {
        _scratch.Clear();
        _scratch.AddRange(_out.Keys);
        foreach (var instance in _scratch)
            if (!Despawn(instance)) _out.Remove(instance); // destroyed while out
        _scratch.Clear();
    }

    private RectTransform? TakeIdle(RectTransform prefab)
    {
        if (!_idle.TryGetValue(prefab, out var stack)) return null;
        while (stack.Count > 0)
        {
            var candidate = stack.Pop();
            if (candidate.IsAlive) return candidate; // copies destroyed by others are dropped
        }
        return null;
    }

    private Stack<RectTransform> IdleOf(RectTransform prefab)
    {
        if (!_idle.TryGetValue(prefab, out var stack)) _idle[prefab] = stack = new Stack<RectTransform>();
        return stack;
    }

    private void Notify(RectTransform instance, bool spawned)
    {
        var comps = instance.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ISpawnable s) continue;
            try
            {
                if (spawned) s.OnSpawned(); else s.OnDespawned();
            }
            catch (Exception e) { world.Log.Error(e.ToString()); }
        }
    }
}
