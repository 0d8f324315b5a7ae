using TapTide.Game;

// Usage: StageWriter RESOURCES (the game's resource folder): writes StagePrefab/Stage*.json's parts
// and the editor's Editor/Palette.csv and Editor/PartPanel.csv from the game's part kinds.
if (args.Length != 1 || !Directory.Exists(Path.Combine(args[0], "StagePrefab")))
{
    Console.Error.WriteLine("usage: StageWriter RESOURCE_FOLDER (e.g. src/Game/Resources)");
    return 2;
}

try
{
    foreach (string file in ShippedStageWriter.Write(Path.Combine(args[0], "StagePrefab")))
    {
        Console.WriteLine("wrote " + file);
    }

    string palette = Path.Combine(args[0], "Editor", "Palette.csv");
    if (EditorPaletteTable.Write(palette))
    {
        Console.WriteLine("wrote " + palette);
    }

    string panel = Path.Combine(args[0], "Editor", "PartPanel.csv");
    if (EditorPanelTable.Write(panel))
    {
        Console.WriteLine("wrote " + panel);
    }

    return 0;
}
catch (LevelLoadException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
