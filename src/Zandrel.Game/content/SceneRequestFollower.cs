using Zandrel.Engine.Core;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content;

/// <summary>Loads the scene named by every scene request while enabled; stands in for a scene's screen logic.</summary>
public sealed class SceneRequestFollower : Component
{
    protected override void OnEnable() => GameManager.LoadSceneAction += Load;

    protected override void OnDisable() => GameManager.LoadSceneAction -= Load;

    private void Load(Scenes target) => SceneManager.LoadScene(target.ToString());
}
