using Zandrel.Engine.Core;

namespace Zandrel.Game.Combat;

// Stand-in with the members the match code uses; the combat branch brings the real component.
public sealed class Billboard : Component
{
}
