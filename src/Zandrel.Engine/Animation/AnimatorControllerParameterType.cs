namespace Zandrel.Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float,
    Bool,

    /// <summary>A bool that stays set until a transition consumes it or it is reset.</summary>
    Trigger,
}
