/*
 * Flips a group of inputs between plain and masked text and swaps the icon to match, with the
 * fields' own content type as the only state.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Screens;

/// <summary>The eye button of a form: shows or masks the characters of its password inputs together.</summary>
public sealed class TogglePasswordVisibility : Component
{
    public Image? passwordVisiblity_Image;
    public InputField[] PasswrodInputfields = [];
    public Sprite? ShowPassword_Sprite;
    public Sprite? HidePassword_Sprite;

    public void PasswordVisiblity()
    {
        if (PasswrodInputfields.Length == 0) return;
        // The first field decides for all, so fields that differ end up alike.
        var showingText = PasswrodInputfields[0].contentType == ContentType.Standard;
        foreach (var field in PasswrodInputfields)
        {
            field.contentType = showingText ? ContentType.Password : ContentType.Standard;
            field.ForceLabelUpdate();
        }
        // The icon announces the next press: once masked, it is ShowPassword_Sprite.
        if (passwordVisiblity_Image.IsAlive()) passwordVisiblity_Image!.sprite = showingText ? ShowPassword_Sprite : HidePassword_Sprite;
    }
}
