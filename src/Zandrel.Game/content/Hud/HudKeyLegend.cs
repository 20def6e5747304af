using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Combat;
using Zandrel.Game.Content.Kit;

namespace Zandrel.Game.Content.Hud;

/// <summary>
/// The keyboard-and-mouse controls' look: instead of round touch buttons, two small glass legends in
/// the bottom corners. Left, the moves: a key cap and what it does, with the dodge charges beside the
/// dodge. Right, the armed abilities over the mana bar, each row dimmed while the mana cannot pay for
/// it. Each row carries the held-button, button and lock the input, mana and dodge meters work on, as
/// a touch button does; the rows take no presses.
/// </summary>
public static class HudKeyLegend
{
    public const float RowHeight = 52f;
    private const float Width = 380f;
    private const float Pad = 14f;
    private const float CapWidth = 96f;
    private const float CaptionSize = 27f;
    /// <summary>The abilities' legend without rows: the mana bar, the title and the padding.</summary>
    public const float AbilitiesBase = 40f + 2f * Pad + 34f;

    /// <summary>Where the first, second and third armed ability's row goes in the abilities legend (from its bottom).</summary>
    public static readonly Vector2[] AbilitySlots =
        [new(Pad, Pad + 40f), new(Pad, Pad + 40f + RowHeight), new(Pad, Pad + 40f + 2f * RowHeight)];

    public static readonly (string Key, string Action)[] Moves =
    [
        ("WASD", "Move"), ("LMB", "Attack"), ("RMB", "Dodge"), ("F", "Jump"), ("X", "Heavy attack"), ("H", "All controls"),
    ];

    /// <summary>The moves' legend at the bottom left; the rows named as the touch buttons are.</summary>
    public static GameObject MovesPanel(GameObject controls)
    {
        var height = Moves.Length * RowHeight + 2f * Pad;
        var panel = UiKit.Rect(controls, "KeyLegend", UiKit.BottomLeft, new Vector2(30f, 30f), new Vector2(Width, height));
        UiKit.Paint(panel, Theme.Glass, Theme.Round, raycast: false);
        return panel;
    }

    /// <summary>The abilities' legend at the bottom right, over its mana bar; its rows are placed by the input handler.</summary>
    public static GameObject AbilitiesPanel(GameObject controls)
    {
        var height = 3f * RowHeight + AbilitiesBase;
        var panel = UiKit.Rect(controls, "AbilityLegend", UiKit.BottomRight, new Vector2(-30f, 30f), new Vector2(Width, height));
        UiKit.Paint(panel, Theme.Glass, Theme.Round, raycast: false);
        UiKit.Placed(panel, "Title", "ABILITIES", 22f, Theme.MutedText, UiKit.TopLeft, new Vector2(Pad + 4f, -6f), new Vector2(200f, 30f), TextAnchor.MiddleLeft, bold: true);
        return panel;
    }

    /// <summary>The move row <paramref name="index"/> of <see cref="Moves"/>, from the top of the moves' legend.</summary>
    public static (AndroidBtn held, Button button, Image lockOverlay) MoveRow(GameObject panel, string name, int index)
    {
        var (key, action) = Moves[index];
        var y = -Pad - index * RowHeight;
        return Row(panel, name, key, action, UiKit.TopLeft, new Vector2(Pad, y));
    }

    /// <summary>An ability's row; the input handler moves it to its slot when the ability is armed.</summary>
    public static (AndroidBtn held, Button button, Image lockOverlay) AbilityRow(GameObject panel, string name, string key, string action, int slot) =>
        Row(panel, name, key, action, UiKit.BottomLeft, AbilitySlots[slot]);

    private static (AndroidBtn held, Button button, Image lockOverlay) Row(GameObject panel, string name, string key, string action, Vector2 anchor, Vector2 position)
    {
        var row = UiKit.Rect(panel, name, anchor, position, new Vector2(Width - 2f * Pad, RowHeight - 6f));
        var face = UiKit.Paint(row, Theme.Clear, Theme.Row, raycast: false);
        var button = row.AddComponent<Button>();
        button.targetGraphic = face;
        var cap = UiKit.Rect(row, "Key", UiKit.Left, Vector2.Zero, new Vector2(CapWidth, RowHeight - 10f));
        UiKit.Paint(cap, Theme.KeyCap, Theme.Row, raycast: false);
        UiKit.Label(cap, "Caption", key, 24f, Theme.Gold, bold: true);
        UiKit.Placed(row, "Action", action, CaptionSize, Theme.Text, UiKit.Left, new Vector2(CapWidth + 16f, 0f), new Vector2(Width - CapWidth - 60f, RowHeight - 6f), TextAnchor.MiddleLeft);
        var overlay = UiKit.Stretched(row, "Lock");
        var lockImage = UiKit.Paint(overlay, Theme.Lock, Theme.Row, raycast: false);
        // Only the meters lock a row, and only while they cannot pay for its move.
        overlay.SetActive(false);
        var held = row.AddComponent<AndroidBtn>();
        return (held, button, lockImage);
    }
}
