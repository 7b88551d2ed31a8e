using System.Collections;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// A routine of fixed steps on an owner, with a wait after each step but the last; a step that returns false
/// ends it there. Its runs are kept and handed out again once they have ended or been stopped, so a routine
/// started on every hit costs nothing once a few are about.
/// </summary>
internal sealed class KeptSteps<T>(Func<T, bool>[] steps, Wait[] waits) where T : class
{
    private readonly Func<T, bool>[] steps = steps.Length == waits.Length + 1 ? steps
        : throw new ArgumentException("a wait goes between each two steps", nameof(waits));
    private readonly Wait[] waits = waits;

    // One store per thread: the game runs on one, and worlds on other threads (tests) keep apart.
    private readonly ThreadLocal<Stack<Run>> home = new(() => new Stack<Run>());

    /// <summary>A fresh run on <paramref name="owner"/>.</summary>
    public IEnumerator Start(T owner)
    {
        var store = home.Value!;
        var run = store.Count > 0 ? store.Pop() : new Run(this, store);
        run.Begin(owner);
        return run;
    }

    private sealed class Run(KeptSteps<T> plan, Stack<Run> store) : IEnumerator, IDisposable
    {
        private T? owner;
        private int next;
        private bool lent;

        public object? Current { get; private set; }

        public void Begin(T who)
        {
            owner = who;
            next = 0;
            lent = true;
            Current = null;
        }

        public bool MoveNext()
        {
            var steps = plan.steps;
            if (owner == null || next >= steps.Length) return false;
            var step = next++;
            if (!steps[step](owner) || step == plan.waits.Length)
            {
                next = steps.Length;
                Current = null;
                return false;
            }
            Current = plan.waits[step];
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (!lent) return;
            lent = false;
            owner = null;
            store.Push(this);
        }
    }
}
