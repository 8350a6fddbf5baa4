namespace Duskmarrow.Engine.Core;

/// <summary>Which axes a rotation or translation refers to.</summary>
public enum Space
{
    SELF,
    WORLD,
}
