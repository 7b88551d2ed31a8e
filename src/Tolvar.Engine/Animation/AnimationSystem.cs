namespace Tolvar.Engine;

/// <summary>The animators of active objects, stepped by game time in step 6 of the frame.</summary>
public sealed class AnimationSystem
{
    // Slots so an event that hides or shows objects can change the list while it is walked.
    private Animator?[] items = new Animator?[16];
    private int count;
    private int holes;
    private bool stepping;

    internal AnimationSystem(World world) => World = world;

    public World World { get; }

    /// <summary>Number of animators on objects active in the scene.</summary>
    public int AnimatorCount => count - holes;

    internal void Add(Animator a)
    {
        if (a.Slot >= 0) return;
        if (count == items.Length)
        {
            if (!stepping && holes > 0) Compact();
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        }
        a.Slot = count;
        items[count++] = a;
    }

    /// <summary>Room for <paramref name="more"/> animators beyond those stepped now, so they join without the list growing.</summary>
    internal void Reserve(int more)
    {
        if (more > 0 && count + more > items.Length) Array.Resize(ref items, Math.Max(items.Length * 2, count + more));
    }

    internal void Remove(Animator a)
    {
        if (a.Slot < 0) return;
        items[a.Slot] = null;
        a.Slot = -1;
        holes++;
    }

    internal void Step(float dt)
    {
        Compact();
        if (!(dt > 0f)) return;
        // Animators added by an event during this pass start next frame.
        var n = count;
        stepping = true;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var a = items[i];
                if (a == null) continue;
                try { a.Step(dt); }
                catch (Exception e) { World.Report(a, nameof(Step), e); }
            }
        }
        finally
        {
            stepping = false;
        }
        Compact();
    }

    private void Compact()
    {
        if (holes == 0) return;
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var a = items[i];
            if (a == null) continue;
            items[n] = a;
            a.Slot = n;
            n++;
        }
        Array.Clear(items, n, count - n);
        count = n;
        holes = 0;
    }
}
