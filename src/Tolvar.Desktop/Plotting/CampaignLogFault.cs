namespace Tolvar.Desktop.Plotting;

/// <summary>Lines that are not what <c>--campaign</c> prints, with the one line that says where and why.</summary>
internal sealed class CampaignLogFault : Exception
{
    public CampaignLogFault(string message)
        : base(message)
    {
    }

    public CampaignLogFault(string name, int line, string problem)
        : base($"{name}:{line}: {problem}")
    {
    }
}
