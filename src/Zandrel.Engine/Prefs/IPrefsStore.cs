namespace Zandrel.Engine.Prefs;

/// <summary>Where preferences persist between runs.</summary>
public interface IPrefsStore
{
    PrefsData Load();

    void Save(PrefsData data);
}
