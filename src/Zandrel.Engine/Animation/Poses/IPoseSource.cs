namespace Zandrel.Engine.Animation.Poses;

/// <summary>What a clip does to a figure: the local pose of each of its named parts at a normalized time of one pass.</summary>
public interface IPoseSource
{
    int PartCount { get; }

    string PartName(int part);

    /// <summary>Index of the named part, or -1.</summary>
    int IndexOf(string partName);

    PartPose Sample(int part, float normalizedTime);
}
