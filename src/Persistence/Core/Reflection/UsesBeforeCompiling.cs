namespace PersistenceSystem.Core.Reflection;

/// <summary>
/// Counts the uses of one accessor before it is compiled. Compiling costs far more than a reflection call
/// the first time (the expression compiler is loaded and the code emitted and jitted), so a start that
/// loads the progress once stays on reflection, and an accessor used again and again (saves during play,
/// the benchmarks) is compiled after its first few uses and runs at full speed from then on.
/// </summary>
internal struct UsesBeforeCompiling
{
    /// <summary>Uses through reflection before the accessor is compiled.</summary>
    public const int Threshold = 4;

    private int uses;

    /// <summary>Counts a use; true once the accessor has been used often enough to be worth compiling.</summary>
    public bool WorthCompiling() => ++uses > Threshold;
}
