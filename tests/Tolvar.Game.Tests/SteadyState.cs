namespace Tolvar.Game.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates on their thread run alone: while other tests run beside them,
/// the first use of a shared path (code, types, statics) can land on the measuring thread and show as an
/// allocation of the frame.
/// </summary>
[CollectionDefinition(nameof(SteadyState), DisableParallelization = true)]
public sealed class SteadyState;
