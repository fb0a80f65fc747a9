namespace Gobble.Engine.Physics;

/// <summary>A contact that began between one of an object's colliders and another collider.</summary>
public readonly record struct Contact(Collider Own, Collider Other)
{
    public string OtherTag => Other.Tag;
}
