namespace Gobble.Game.Play;

/// <summary>The island mesh that opens up once the disc reaches the middle size band.</summary>
public interface IMeshCutter
{
    void CutMesh();
}
