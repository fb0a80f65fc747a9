/*
 * Takes the disc out of play, puts it back at a given size or resets it to a level start, and
 * reports its state from the fields that growth writes. TakeOut holds the level flow and PutBack
 * resumes it. PutBack and ResetAt also hand the new place and width to the physics opening.
 */
using System.Numerics;
using Gobble.Game.Core;

namespace Gobble.Game.Play;

/// <summary>The player's disc as one hole among others: taken out when a larger hole swallows it, put back smaller.</summary>
public sealed partial class Ground : IHole
{
    public Vector3 Position => Object.Position;

    public float Radius => Object.LocalScale.X;

    public float Size => ABStomachValue;

    public int Eaten => EatenFeedCount;

    public bool InPlay => Object.ActiveSelf;

    public bool Playing
    {
        get => gameEnabled;
        set
        {
            if (value)
            {
                _flow?.StartRound();
                return;
            }
            _flow?.HoldPlay();
            StopPlay();
        }
    }

    public void TakeOut()
    {
        MoveActive = false;
        SetStickVisible(false);
        _flow?.HoldPlay();
        World.Physics.OpeningEnabled = false;
        Object.SetActive(false);
    }

    public void PutBack(Vector3 at, float size)
    {
        size = MathF.Max(StartStomach, size);
        // Both restart equal, so the next visible step needs a full rate of growth: from 0.9 the
        // stomach must pass 0.9 + 0.24 = 1.14.
        ABStomachValue = ABStomachTarget = size;
        ABStomachRate = size > 0.8f ? BigStomachRate : StartStomachRate;
        aimedSizeX = aimedSizeZ = size;
        Object.LocalScale = new Vector3(size, 1f, size);
        Object.Position = new Vector3(at.X, 0f, at.Z);
        Object.SetActive(true);
        World.Physics.SetOpening(Object.Position, size);
        _flow?.ResumePlay();
    }

    public void ResetAt(Vector3 at)
    {
        if (!Object.ActiveSelf) Object.SetActive(true);
        RefreshValues();
        // Set after RefreshValues, which moves the disc to the origin.
        Object.Position = new Vector3(at.X, 0f, at.Z);
        World.Physics.SetOpening(Object.Position, Object.LocalScale.X);
    }
}
