namespace Gobble.Engine.Scene;

/// <summary>
/// An engine system that joins the frame loop at fixed points: the user interface, audio, the
/// preferences store and the like.
/// </summary>
public interface IWorldSystem
{
    /// <summary>After input was read, before physics and the frame callbacks.</summary>
    void PreUpdate(World world) { }

    /// <summary>After the late callbacks, before drawing.</summary>
    void PostUpdate(World world) { }

    /// <summary>After end-of-frame work.</summary>
    void EndOfFrame(World world) { }

    /// <summary>After the components heard that the app went to the background (true) or came back.</summary>
    void AppBackground(World world, bool background) { }

    /// <summary>When the host shuts down, after the quit callbacks.</summary>
    void Shutdown(World world) { }
}
