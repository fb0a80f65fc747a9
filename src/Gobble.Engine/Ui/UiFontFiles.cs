namespace Gobble.Engine.Ui;

/// <summary>Where the game's fonts are looked for: shipped beside the program first, then the system's copy.</summary>
public static class UiFontFiles
{
    public const string Bold = "DejaVuSans-Bold.ttf";
    public const string Regular = "DejaVuSans.ttf";
    public const string ShippedFolder = "Content/Fonts";
    public const string SystemFolder = "/usr/share/fonts/truetype/dejavu";

    /// <summary>The first existing copy of a font file: under the base directory's content folder, then the system folder.</summary>
    public static string? Find(string fileName, string baseDirectory)
    {
        var shipped = Path.Combine(baseDirectory, ShippedFolder, fileName);
        if (File.Exists(shipped))
            return shipped;
        var system = Path.Combine(SystemFolder, fileName);
        return File.Exists(system) ? system : null;
    }

    /// <summary>Loads the first readable copy of a font file; logs one line per copy that is missing or broken.</summary>
    public static UiFont? LoadFirst(string fileName, string baseDirectory, Action<string>? log)
    {
        string[] candidates = [Path.Combine(baseDirectory, ShippedFolder, fileName), Path.Combine(SystemFolder, fileName)];
        foreach (var path in candidates)
        {
            if (!File.Exists(path))
            {
                log?.Invoke($"font '{path}' not found");
                continue;
            }
            if (UiFont.TryLoad(path, out var font, out var error))
                return font;
            log?.Invoke(error!);
        }
        return null;
    }
}
