using System.Numerics;

namespace Tolvar.Engine;

/// <summary>One tree of a reused template: what it looked like when built (names, tags, layers, active flags, local placement), so each new life starts there.</summary>
internal sealed class ReuseRecord(Template template, SceneObject root)
{
    public Template Template { get; } = template;
    public SceneObject Root { get; } = root;

    /// <summary>The tree as built, parents before children.</summary>
    public List<SceneObject> Members { get; } = [];

    public Builtin[] Built = [];

    /// <summary>A member was destroyed on its own or moved out: the tree is no longer the template's, so it is not kept.</summary>
    public bool Spoiled;

    public readonly record struct Builtin(string Name, string Tag, int Layer, bool Active, Vector3 Position, Quaternion Rotation, Vector3 Scale);
}

public sealed partial class World
{
    private readonly Dictionary<Template, Stack<SceneObject>> kept = new(ReferenceEqualityComparer.Instance);

    /// <summary>Trees waiting in the reuse stores, for tests and figures.</summary>
    public int KeptCount
    {
        get
        {
            var n = 0;
            foreach (var stack in kept.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>
    /// Builds trees of <paramref name="template"/> until <paramref name="count"/> are kept ready, so a battle
    /// that makes that many at once builds none while it runs. Nothing of them wakes: they wait hidden and
    /// join the store at the end of this frame.
    /// </summary>
    public void Prepare(Template template, int count)
    {
        if (!template.Reuse) throw new InvalidOperationException($"'{template.Name}' does not keep its trees");
        var have = kept.TryGetValue(template, out var stack) ? stack.Count : 0;
        var sample = have > 0 ? stack!.Peek() : null;
        if (have < count)
        {
            var holder = CreateObject("(ready " + template.Name + ")");
            holder.SetActive(false);
            for (var i = have; i < count; i++)
            {
                sample = Build(template, Vector3.Zero, Quaternion.Identity, holder);
                BindAnimators(sample);
            }
            Destroy(holder);
        }
        // Every kept tree may stand up at once, and end itself later: the indexes and the list of delayed
        // destructions make room for them now, not when a battle's crowd first grows past them.
        delayedDestroy.EnsureCapacity(delayedDestroy.Count + KeptCount + Math.Max(0, count - have));
        if (sample?.Reuse is not { } record) return;
        var most = Math.Max(count, have);
        var animators = 0;
        for (var i = 0; i < record.Built.Length; i++)
        {
            Names.Reserve(record.Built[i].Name, most);
            Tags.Reserve(record.Built[i].Tag, most);
            var comps = record.Members[i].Components;
            for (var k = 0; k < comps.Count; k++)
                if (comps[k] is Animator) animators++;
        }
        Animation.Reserve(animators * most);
    }

    // A kept tree first steps in the middle of a battle; its clips' targets and receivers are resolved before.
    private static void BindAnimators(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Animator animator) animator.BindNow();
        for (var i = 0; i < obj.Children.Count; i++) BindAnimators(obj.Children[i]);
    }

    private bool TryReuse(Template template, Vector3 position, Quaternion rotation, SceneObject? parent, out SceneObject root)
    {
        root = null!;
        if (!template.Reuse || !kept.TryGetValue(template, out var stack) || stack.Count == 0) return false;
        root = stack.Pop();
        var record = root.Reuse!;
        for (var i = 0; i < record.Members.Count; i++)
        {
            var obj = record.Members[i];
            var built = record.Built[i];
            // Still dead, so the indexes take no notice until the object joins them below.
            obj.Name = built.Name;
            obj.Tag = built.Tag;
            obj.Layer = built.Layer;
            obj.Id = NextId();
            obj.IsAlive = true;
            obj.Kept = false;
            obj.RestoreActiveSelf(built.Active);
            obj.Transform.LocalPosition = built.Position;
            obj.Transform.LocalRotation = built.Rotation;
            obj.Transform.LocalScale = built.Scale;
            objects.Add(obj);
            Names.Add(obj);
            var comps = obj.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                c.Id = NextId();
                c.RestoreBuilt();
                if (c is Behaviour b) b.Started = b.DisableAtDeath = false;
            }
        }
        BeginBuild();
        try
        {
            if (parent != null) root.SetParent(parent);
            else RefreshActivation(root);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            EndBuild();
        }
        return true;
    }

    /// <summary>Notes the tree <paramref name="root"/> was just built into, so its later lives start from it.</summary>
    private static void RecordBuilt(Template template, SceneObject root)
    {
        var record = new ReuseRecord(template, root);
        Collect(root, record.Members);
        record.Built = new ReuseRecord.Builtin[record.Members.Count];
        for (var i = 0; i < record.Members.Count; i++)
        {
            var obj = record.Members[i];
            var t = obj.Transform;
            record.Built[i] = new(obj.Name, obj.Tag, obj.Layer, obj.ActiveSelf, t.LocalPosition, t.LocalRotation, t.LocalScale);
            obj.Member = record;
            // A kept template built inside this one is a part of this tree now, not a tree of its own.
            if (obj != root) obj.Reuse = null;
            foreach (var c in obj.Components) c.KeepBuilt();
        }
        root.Reuse = record;

        static void Collect(SceneObject obj, List<SceneObject> into)
        {
            into.Add(obj);
            for (var i = 0; i < obj.Children.Count; i++) Collect(obj.Children[i], into);
        }
    }

    /// <summary>Whether <paramref name="obj"/>, now being destroyed, goes back to its template's store with its tree.</summary>
    private static bool KeepsOnDeath(SceneObject obj)
    {
        if (obj.Member is not { } record || record.Spoiled) return false;
        if (obj == record.Root) return true;
        if (record.Root.Kept && obj.Parent is { Kept: true }) return true;
        // Destroyed on its own: the tree has lost a part.
        record.Spoiled = true;
        return false;
    }

    private void StoreKept(SceneObject root)
    {
        var template = root.Reuse!.Template;
        if (!kept.TryGetValue(template, out var stack)) kept[template] = stack = new Stack<SceneObject>();
        stack.Push(root);
    }

    /// <summary>Forgets every kept tree: a new scene does not use the old one's templates.</summary>
    internal void DropKept() => kept.Clear();
}
