/*
 * Counts frame time and moves its object's renderer through a wrapping list of materials.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;

namespace Zandrel.Game.Content.Primitives;

/// <summary>Puts the next material on its renderer every <see cref="interval"/> seconds.</summary>
public sealed class MaterialCycler : Component
{
    public Material[] materials { get; set; } = [];

    public float interval { get; set; } = 1f;

    private float since;
    private int index;

    protected override void Update()
    {
        if (materials.Length == 0 || GetComponent<Renderer>() is not { } renderer) return;
        since += Time.deltaTime;
        if (since < interval) return;
        since -= interval;
        // The index advances before use, so the first swap shows entry 1; three entries run 1, 2,
        // 0.
        index = (index + 1) % materials.Length;
        renderer.material = materials[index];
    }
}
