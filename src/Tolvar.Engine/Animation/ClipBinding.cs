using System.Reflection;

namespace Tolvar.Engine;

/// <summary>One behaviour's method that an animation event calls.</summary>
internal readonly struct EventReceiver(Behaviour owner, Action call)
{
    public readonly Behaviour Owner = owner;
    public readonly Action Call = call;
}

/// <summary>A clip resolved against one animator's object: the target of each track and the receivers of each event.</summary>
internal sealed class ClipBinding
{
    private ClipBinding(SceneObject?[] targets, EventReceiver[][] receivers)
    {
        Targets = targets;
        Receivers = receivers;
    }

    /// <summary>Per track; null when the path names no object.</summary>
    public SceneObject?[] Targets { get; }

    /// <summary>Per event, in the clip's event order.</summary>
    public EventReceiver[][] Receivers { get; }

    /// <summary>Resolves paths and event methods once; each missing path or operation name is reported once.</summary>
    public static ClipBinding Bind(Animator animator, AnimationClip clip)
    {
        var root = animator.Object;
        var tracks = clip.TrackList;
        var targets = new SceneObject?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            targets[i] = root.FindPath(path);
            if (targets[i] is { } target && tracks[i].Property == AnimatedProperty.ImageColor && target.GetComponent<Image>() == null)
                animator.World.Report(animator, "Bind", new InvalidOperationException(
                    $"clip '{clip.Name}': '{target.Name}' has no image for its {tracks[i].Property} track"));
            if (targets[i] != null || MissingEarlier(tracks, targets, i)) continue;
            animator.World.Report(animator, "Bind", new InvalidOperationException(
                $"clip '{clip.Name}': '{root.Name}' has no object at '{path}' for its {tracks[i].Property} track"));
        }

        var events = clip.EventList;
        var receivers = new EventReceiver[events.Count][];
        var found = new List<EventReceiver>();
        for (var i = 0; i < events.Count; i++)
        {
            var operation = events[i].Operation;
            var earlier = -1;
            for (var k = 0; k < i && earlier < 0; k++)
                if (events[k].Operation == operation) earlier = k;
            if (earlier >= 0) { receivers[i] = receivers[earlier]; continue; }

            found.Clear();
            var components = root.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not Behaviour b) continue;
                var method = EventMethods.Find(b.GetType(), operation);
                if (method != null) found.Add(new EventReceiver(b, method.CreateDelegate<Action>(b)));
            }
            receivers[i] = [.. found];
            if (found.Count == 0)
                animator.World.Report(animator, "Bind", new InvalidOperationException(
                    $"clip '{clip.Name}': no behaviour on '{root.Name}' has a method {operation}() for the event at {events[i].Time} s"));
        }
        return new ClipBinding(targets, receivers);
    }

    private static bool MissingEarlier(List<ClipTrack> tracks, SceneObject?[] targets, int index)
    {
        for (var k = 0; k < index; k++)
            if (targets[k] == null && tracks[k].Path == tracks[index].Path) return true;
        return false;
    }
}

/// <summary>Parameterless void instance methods by behaviour type and name, found by reflection once per pair.</summary>
internal static class EventMethods
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = [];
    private static readonly Lock Gate = new();

    public static MethodInfo? Find(Type type, string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((type, name), out var method)) return method;
            method = Search(type, name);
            Cache[(type, name)] = method;
            return method;
        }
    }

    private static MethodInfo? Search(Type type, string name)
    {
        // The game's own classes only: the engine's base steps are not event receivers.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
            if (m != null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters && !m.IsAbstract) return m;
        }
        return null;
    }
}
