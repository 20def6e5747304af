/*
 * Finds its text and the main camera at start, then copies the camera's facing onto the sign after
 * each frame's updates.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;

namespace Zandrel.Game.Combat;

/// <summary>The name sign over a fighter, turned every frame to read straight from the main camera.</summary>
public sealed class Billboard : Component
{
    public WorldText? _playerNameText;
    public Transform? _camTransform;

    protected override void Start()
    {
        _playerNameText ??= GetComponentInChildren<WorldText>(true);
        _camTransform = Camera.main?.transform;
    }

    public void UpdateName(string playerName, bool isEnemy)
    {
        // A name given before the text is found is dropped, not remembered.
        if (_playerNameText is null) return;
        _playerNameText.text = playerName;
        _playerNameText.color = isEnemy ? new Color(1f, 0f, 0f, 1f) : new Color(1f, 1f, 1f, 1f);
    }

    protected override void LateUpdate()
    {
        // Looks the camera up again when it is missing or destroyed; without one, the sign keeps
        // its last rotation.
        if (_camTransform is null || _camTransform.gameObject.IsDestroyed) _camTransform = Camera.main?.transform;
        if (_camTransform is null) return;
        transform.rotation = Zandrel.Engine.Math.VectorMath.LookRotation(_camTransform.forward);
    }
}
