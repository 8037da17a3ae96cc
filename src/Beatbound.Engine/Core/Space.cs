namespace Beatbound.Engine;

/// <summary>Which axes a rotation or a move is measured along: the world's or the object's own.</summary>
public enum Space
{
    World,
    Self,
}
