namespace Zandrel.Engine.Scenes;

/// <summary>A registered scene: its name, build index and the builder that fills it.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex, Action build)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        Build = build;
    }

    public string name { get; }

    public int buildIndex { get; }

    public bool isLoaded { get; internal set; }

    internal Action Build { get; }

    public override string ToString() => $"{name} (#{buildIndex})";
}
