/*
 * Assembles the contact form inside a titled modal and wires each control into the ContactUsItem
 * on the screen object. The caller gets that screen object, not the inner panel.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens.Community;

namespace Zandrel.Game.Content.Menu.Community;

/// <summary>The contact form's screen: the coins, a multi-line query field, submit and close.</summary>
public static class ContactScreen
{
    public static GameObject Build(GameObject canvas)
    {
        var (screen, panel) = UiControls.TitledModal(canvas, "ContactUsPanel", new Vector2(1100f, 760f), "Contact Us", "Tell us what happened: 10 to 300 characters.");
        var contact = screen.AddComponent<ContactUsItem>();
        contact.coinsText = UiControls.Chip(panel, "coins", "COINS", Theme.Gold, UiKit.TopRight, new Vector2(-30f, -30f), 220f);
        // Chip was given "coins" as its name, so the text's object is renamed here to match the
        // field that holds it.
        contact.coinsText.gameObject.name = "coinsText";

        var field = DefaultControls.CreateInputField(panel.transform, "queryField", "Your question or problem", ContentType.Standard, LineType.MultiLineNewline);
        field.GetComponent<RectTransform>()!.Place(UiKit.Top, new Vector2(0f, -160f), new Vector2(960f, 380f));
        // Typing can run 100 characters past the maximum query length, so the field alone does not
        // enforce that maximum.
        field.characterLimit = ContactUsItem.MaxQueryLength + 100;
        contact.queryField = field;

        // Centres at -170 and 170 with a width of 300 leave a gap of 40 between the buttons.
        contact.submitQueryBtn = UiControls.TextButton(panel, "submitQueryBtn", "Submit", UiKit.Bottom, new Vector2(-170f, 40f), new Vector2(300f, 84f), Theme.GoldButton);
        contact.closeContactUsBtn = UiControls.TextButton(panel, "closeContactUsBtn", "Close", UiKit.Bottom, new Vector2(170f, 40f), new Vector2(300f, 84f), Theme.ShellButton);
        return screen;
    }
}
