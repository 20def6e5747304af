namespace Zandrel.Engine.Routines;

/// <summary>Resume right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
}
