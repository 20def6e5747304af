/*
 * Builds a static test screen out of DefaultControls calls and registers it with SceneManager.
 * Build makes the canvas, backdrop and title, then passes six titled panels to one method apiece,
 * which fill them with controls at fixed coordinates. Section and Top turn top-left, y-down
 * coordinates into anchored positions, so the numbers in the fill methods are offsets within their
 * own panel. Where a label must follow a control, Readout attaches a GalleryReadout that calls a
 * closure over that control on every update. No state is kept here beyond the constants and
 * colours; the closures hold the controls they read.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Content;

/// <summary>
/// "Gallery": every UI control on one screen, for reviewing the toolkit at a glance
/// (<c>--scene Gallery</c>). Positions are reference units from the top left of 1920×1080.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    public const int BuildIndex = 100;

    /// <summary>
    /// The rich-text strings below spell gold, coral and lime out again as hex (F3C744, FF6F61,
    /// C8F344), so a colour changed here must be changed there too.
    /// </summary>
    private static readonly Color Backdrop = Color.FromBytes(0x12, 0x15, 0x1C);
    private static readonly Color Gold = Color.FromBytes(0xF3, 0xC7, 0x44);
    private static readonly Color Coral = Color.FromBytes(0xFF, 0x6F, 0x61);
    private static readonly Color Lime = Color.FromBytes(0xC8, 0xF3, 0x44);

    /// <summary>
    /// Build is handed over as a callback here, not run; registration alone creates no objects.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(Name, BuildIndex, Build);

    private static void Build()
    {
        var canvas = DefaultControls.CreateCanvas();
        var root = canvas.transform;
        // The backdrop is the first child of the canvas, so the title and panels added after it
        // are drawn over it.
        DefaultControls.CreateImage(root, "Backdrop", Backdrop).rectTransform.Stretch();

        Top(DefaultControls.CreateText(root, "Title", "<b>Zandrel</b> <color=#8A909EFF>UI kit</color>", 52f), 60f, 36f, 1200f, 70f);

        // Three columns and two rows with gaps of 40: 60 + 560 + 40 = 660, 660 + 560 + 40 = 1260,
        // and 130 + 600 + 40 = 770. The last column ends at 1860 and the lower row at 1040, inside
        // 1920×1080, so widening one panel means moving its neighbours.
        Controls(Section(root, "Controls", 60f, 130f, 560f, 600f));
        Inputs(Section(root, "Inputs", 660f, 130f, 560f, 600f));
        Lists(Section(root, "Lists", 1260f, 130f, 600f, 600f));
        Fills(Section(root, "Fills", 60f, 770f, 560f, 270f));
        Groups(Section(root, "Canvas groups", 660f, 770f, 560f, 270f));
        Joystick(Section(root, "Floating joystick", 1260f, 770f, 600f, 270f));
    }

    /// <summary>A titled panel; children are placed from its top-left corner.</summary>
    private static Transform Section(Transform root, string title, float x, float y, float w, float h)
    {
        var panel = DefaultControls.CreatePanel(root, title, DefaultControls.Surface, 18f);
        Top(panel, x, y, w, h);
        var heading = DefaultControls.CreateText(panel.transform, "Heading", title, 34f);
        heading.fontStyle = FontStyle.Bold;
        // The heading keeps 24 free on both sides and ends at 18 + 44 = 62, which is why the
        // panels' own content mostly starts at 72 or lower.
        Top(heading, 24f, 18f, w - 48f, 44f);
        return panel.transform;
    }

    /// <summary>
    /// Anchors to the parent's top-left corner and negates y, because the UI axis points up: a y of
    /// 130 becomes -130. The element is returned with its own type so that a Create call can be
    /// wrapped and still be assigned or configured.
    /// </summary>
    private static T Top<T>(T element, float x, float y, float w, float h) where T : UIBehaviour
    {
        element.rectTransform.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        return element;
    }

    /// <summary>
    /// Ties a label to a value by polling, so the control needs no change event. The source runs
    /// once right here as well, which fills the label before the first update; whatever the closure
    /// reads must therefore already be assigned when this is called.
    /// </summary>
    private static void Readout(Text label, Func<string> source)
    {
        var readout = label.gameObject.AddComponent<GalleryReadout>();
        readout.label = label;
        readout.source = source;
        label.text = source();
    }

    private static void Controls(Transform panel)
    {
        // The last tag carries an alpha byte: AA is 170 of 255, the 67% named in the text. The
        // other tags give only six digits.
        var rich = DefaultControls.CreateText(panel, "RichText",
            "Rich text: <b>bold</b>, <color=#F3C744>gold</color>, <color=#FF6F61>coral</color> and " +
            "<color=#C8F344AA>lime at 67%</color>. Long lines wrap inside their box.", 26f);
        Top(rich, 24f, 72f, 512f, 100f);

        Top(DefaultControls.CreateButton(panel, "PlayButton", "Play"), 24f, 184f, 240f, 72f);
        var disabled = DefaultControls.CreateButton(panel, "DisabledButton", "Disabled");
        disabled.interactable = false;
        Top(disabled, 296f, 184f, 240f, 72f);

        var hold = DefaultControls.CreateButton(panel, "HoldButton", "Hold me", DefaultControls.Raised);
        Top(hold, 24f, 276f, 240f, 72f);
        var held = Top(DefaultControls.CreateText(panel, "HeldState", "", 28f, TextAnchor.MiddleLeft), 296f, 276f, 240f, 72f);
        Readout(held, () => hold.currentSelectionState == SelectionState.Pressed ? "<color=#C8F344>Held</color>" : "Not held");

        Top(DefaultControls.CreateToggle(panel, "VibrationToggle", "Vibration", isOn: true), 24f, 372f, 240f, 48f);
        Top(DefaultControls.CreateToggle(panel, "SoundToggle", "Sound", isOn: false), 296f, 372f, 240f, 48f);

        var music = DefaultControls.CreateSlider(panel, "MusicSlider", 0.65f);
        Top(music, 24f, 448f, 400f, 40f);
        var musicValue = Top(DefaultControls.CreateText(panel, "MusicValue", "", 28f, TextAnchor.MiddleRight), 436f, 448f, 100f, 40f);
        // Expects a slider value from 0 to 1: the starting 0.65 shows as "65%".
        Readout(musicValue, () => $"{music.value * 100f:0}%");

        var level = DefaultControls.CreateSlider(panel, "LevelSlider", 0f);
        // The range and whole-number mode are set before the value, so 3 is applied under the
        // final limits of 10 rather than those the slider was created with. SetValueWithoutNotify
        // leaves change listeners out of this set-up step.
        level.maxValue = 10f;
        level.wholeNumbers = true;
        level.SetValueWithoutNotify(3f);
        Top(level, 24f, 516f, 400f, 40f);
        var levelValue = Top(DefaultControls.CreateText(panel, "LevelValue", "", 28f, TextAnchor.MiddleRight), 436f, 516f, 100f, 40f);
        Readout(levelValue, () => $"Tier {level.value:0}");
    }

    private static void Inputs(Transform panel)
    {
        // The single-line fields are 64 high and 80 apart, leaving gaps of 16. The message box
        // follows at 392 and ends at 572, inside the panel's 600.
        Field(panel, "NameField", "Display name", ContentType.Standard, "", 72f);
        Field(panel, "PasswordField", "Password", ContentType.Password, "hunter22", 152f);
        var code = Field(panel, "CodeField", "Verification code (digits)", ContentType.IntegerNumber, "482913", 232f);
        // Applied after Field has already set the text; the sample code has exactly six digits, so
        // it fits the limit.
        code.characterLimit = 6;
        Field(panel, "EmailField", "E-mail", ContentType.EmailAddress, "player@zandrel.gg", 312f);
        var query = DefaultControls.CreateInputField(panel, "QueryField", "Your message", ContentType.Standard, LineType.MultiLineNewline);
        Top(query, 24f, 392f, 512f, 180f);
        // The sample holds a line break and a sentence too long for one line, so it shows both
        // explicit breaks and wrapping; the break needs the multi-line type chosen above.
        query.text = "Dear support,\nmy sword is stuck in the arena wall. Could you send someone to pull it out?";
    }

    /// <summary>
    /// Places a single-line field at the panel's shared left edge and width, so callers choose only
    /// the height at which it sits. The field is returned for settings that only some callers need,
    /// such as the character limit.
    /// </summary>
    private static InputField Field(Transform panel, string name, string placeholder, ContentType type, string text, float y)
    {
        var field = DefaultControls.CreateInputField(panel, name, placeholder, type);
        Top(field, 24f, y, 512f, 64f);
        field.text = text;
        return field;
    }

    private static void Lists(Transform panel)
    {
        // Twelve rows of 52 with gaps of 8 need 12 × 52 + 11 × 8 = 712 units against a view of
        // 290, so there is enough content to scroll.
        var list = DefaultControls.CreateScrollList(panel, "Leaderboard", spacing: 8f);
        Top(list, 24f, 72f, 552f, 290f);
        string[] names = ["Nightblade", "Ashen Fox", "Quickstep", "Marrow", "Ironleaf", "Vex", "Tamsin", "Old Bear", "Kestrel", "Rook", "Saltmarsh", "Juniper"];
        for (var i = 0; i < names.Length; i++)
        {
            var row = DefaultControls.CreatePanel(list.content!.transform, $"Row{i + 1}", DefaultControls.Raised, 10f);
            row.rectTransform.sizeDelta = new Vector2(0f, 52f);
            var rank = DefaultControls.CreateText(row.transform, "Rank", $"<b>#{i + 1}</b>  {names[i]}", 26f, TextAnchor.MiddleLeft);
            rank.rectTransform.Stretch(16f, 0f, 16f, 0f);
            // Falls from 12 × 137 = 1644 in the first row to 137 in the last. The 12 repeats the
            // number of names: a thirteenth name would show 0 and later ones negative amounts.
            // Both labels span the whole row and stay apart only through left and right alignment.
            var coins = DefaultControls.CreateText(row.transform, "Coins", $"<color=#F3C744>{(12 - i) * 137:N0}</color>", 26f, TextAnchor.MiddleRight);
            coins.rectTransform.Stretch(16f, 0f, 16f, 0f);
        }

        var cards = DefaultControls.CreateSnapScroller(panel, "GearScroller", spacing: 20f);
        Top(cards, 84f, 380f, 432f, 200f);
        string[] gears = ["Health", "Defense", "Attack", "Speed"];
        // Read with the same index as gears, so it needs at least as many entries; a gear without
        // a tint would throw.
        Color[] tints = [Coral, Color.FromBytes(0x5B, 0xB3, 0xF0), Gold, Lime];
        for (var i = 0; i < gears.Length; i++)
        {
            // The "Card" ending matters: the readout at the end of this method strips it from the
            // centred card's name to get the gear's name.
            var card = DefaultControls.CreatePanel(cards.content!.transform, $"{gears[i]}Card", DefaultControls.Raised, 16f);
            card.rectTransform.sizeDelta = new Vector2(200f, 0f);
            var icon = DefaultControls.CreateImage(card.transform, "Icon", tints[i], Sprite.Icon("star"));
            icon.raycastTarget = false;
            icon.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(80f, 80f));
            icon.rectTransform.pivot = new Vector2(0.5f, 1f);
            // Sample tiers 3, 10, 17 and 24 for the four cards.
            var title = DefaultControls.CreateText(card.transform, "Title", $"<b>{gears[i]}</b>\nTier {i * 7 + 3}", 26f, TextAnchor.LowerCenter);
            title.rectTransform.Stretch(8f, 14f, 8f, 0f);
        }
        cards.startingIndex = 1;
        // The arrows are 48 wide and stand 12 clear of the scroller, which spans 84 to 516: the
        // left one ends at 72, the right one starts at 528. Their middle, 450 + 30, matches the
        // scroller's, 380 + 100.
        var previous = ArrowButton(panel, "PreviousCard", "arrowleft", 24f);
        var next = ArrowButton(panel, "NextCard", "arrowright", 528f);
        cards.previousButton = previous;
        cards.nextButton = next;

        var centred = Top(DefaultControls.CreateText(panel, "CentredCard", "", 26f, TextAnchor.UpperRight, DefaultControls.Muted), 300f, 26f, 276f, 40f);
        // "DefenseCard" is shown as "Defense". When no item is centred the null-conditional chain
        // yields null and the label reads "none".
        Readout(centred, () => $"Centred: {cards.CenteredItem?.name.Replace("Card", "") ?? "none"}");
    }

    private static Button ArrowButton(Transform panel, string name, string icon, float x)
    {
        var button = DefaultControls.CreateButton(panel, name, "", DefaultControls.Raised);
        Top(button, x, 450f, 48f, 60f);
        var glyph = DefaultControls.CreateImage(button.transform, "Icon", Color.white, Sprite.Icon(icon));
        // The icon covers part of the button, so it is taken out of hit testing and presses on it
        // reach the button.
        glyph.raycastTarget = false;
        glyph.rectTransform.Stretch(10f, 14f, 10f, 14f);
        return button;
    }

    private static void Fills(Transform panel)
    {
        var track = DefaultControls.CreateImage(panel, "ManaTrack", DefaultControls.Raised, Sprite.Rounded(10f));
        Top(track, 24f, 76f, 512f, 32f);
        // The fill is a child stretched over the whole track and cut by its fill amount, not by
        // its width, so the level can change without touching the layout: 0.7 shows about 358 of
        // 512 units.
        var mana = DefaultControls.CreateImage(track.transform, "ManaFill", Color.FromBytes(0x5B, 0x8D, 0xF6), Sprite.Rounded(10f));
        mana.rectTransform.Stretch();
        mana.type = ImageType.Filled;
        mana.fillMethod = FillMethod.Horizontal;
        mana.fillAmount = 0.7f;

        Dial(panel, "CooldownDial", 24f, 0.65f, true, Gold, "check");
        Dial(panel, "ChargeDial", 164f, 0.3f, false, Coral, "close");

        string[] icons = ["circle", "ring", "plus", "star"];
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = DefaultControls.CreateImage(panel, $"{icons[i]}Icon", DefaultControls.Label, Sprite.Icon(icons[i]));
            // Lays the icons out in two columns and two rows: the remainder picks the column and
            // the quotient the row, so index 3 lands at x 430, y 188.
            Top(icon, 320f + (i % 2) * 110f, 124f + (i / 2) * 64f, 52f, 52f);
        }
    }

    private static void Dial(Transform panel, string name, float x, float fill, bool clockwise, Color color, string icon)
    {
        // A corner radius of 60 on a 120 square makes a full circle. The sweep is inset by 8,
        // which leaves a rim of this disc visible, and the icon by 38, which leaves it 44 across.
        var back = DefaultControls.CreateImage(panel, name, DefaultControls.Raised, Sprite.Rounded(60f));
        Top(back, x, 126f, 120f, 120f);
        var sweep = DefaultControls.CreateImage(back.transform, "Fill", color.WithAlpha(0.85f), Sprite.Rounded(60f));
        sweep.rectTransform.Stretch(8f, 8f, 8f, 8f);
        sweep.type = ImageType.Filled;
        sweep.fillMethod = FillMethod.Radial360;
        sweep.fillOrigin = 2;
        sweep.fillClockwise = clockwise;
        sweep.fillAmount = fill;
        var glyph = DefaultControls.CreateImage(back.transform, "Icon", Color.white, Sprite.Icon(icon));
        glyph.rectTransform.Stretch(38f, 38f, 38f, 38f);
    }

    private static void Groups(Transform panel)
    {
        MiniPanel(panel, "OpaqueGroup", 24f, 1f, "Alpha 1.0");
        MiniPanel(panel, "FadedGroup", 292f, 0.35f, "Alpha 0.35, not interactable");
    }

    private static void MiniPanel(Transform panel, string name, float x, float alpha, string caption)
    {
        var box = DefaultControls.CreatePanel(panel, name, DefaultControls.Raised, 14f);
        Top(box, x, 72f, 244f, 176f);
        var group = box.gameObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        // Interactivity follows from the alpha: 1 stays usable, 0.35 does not, and neither would
        // 0.99. The group acts on the box's children, so the button inside needs no setting of its
        // own.
        group.interactable = alpha >= 1f;
        var text = DefaultControls.CreateText(box.transform, "Caption", caption, 24f, TextAnchor.UpperCenter);
        Top(text, 12f, 14f, 220f, 60f);
        var button = DefaultControls.CreateButton(box.transform, "Button", "Press", fontSize: 26f);
        Top(button, 32f, 96f, 180f, 60f);
    }

    private static void Joystick(Transform panel)
    {
        var stick = DefaultControls.CreateJoystick(panel, "Joystick", ringSize: 170f);
        stick.rectTransform.Stretch(16f, 16f, 16f, 64f);
        // Keeps the stick visible without a touch, so the panel does not look empty.
        stick.hideWhenReleased = false;
        var hint = Top(DefaultControls.CreateText(panel, "JoystickHint", "Press anywhere here", 24f, TextAnchor.LowerLeft, DefaultControls.Muted), 24f, 216f, 300f, 36f);
        // The hint lies over the stick's area; without this a press on the words would hit the
        // text instead of the stick.
        hint.raycastTarget = false;
        var values = Top(DefaultControls.CreateText(panel, "JoystickValues", "", 26f, TextAnchor.UpperRight), 300f, 26f, 276f, 40f);
        Readout(values, () => $"H {stick.Horizontal:0.00}  V {stick.Vertical:0.00}");
    }
}
