using System.Text;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// Level codes from the command line, the same codes My levels shares and pastes: --print-code FILE
/// prints a level file's code; --from-code CODE (or "-" to read it from standard input) writes the
/// level it holds to --out FILE, or to NAME.json in the working folder, never over a file already
/// there. Exit 0 when done; 1 with the reason on standard error when the file or the code cannot be
/// used or the level cannot be written. Touches no data folder.
/// </summary>
public static class LevelCodeRun
{
    public const int Refused = 1;

    public static int PrintCode(string file)
    {
        string text;
        try
        {
            text = OutsideFile.ReadAllText(file, LevelFile.MaxFileBytes);
            LevelFile.Parse(file, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine(file + ": could not be read: " + OutsideFile.ReasonOf(e));
            return Refused;
        }
        catch (LevelLoadException e)
        {
            WriteErrors(e);
            return Refused;
        }

        Console.WriteLine(LevelCode.Encode(Path.GetFileNameWithoutExtension(file), text));
        return 0;
    }

    public static int FromCode(string code, string? outFile)
    {
        if (code == "-")
        {
            if (ReadStandardInput() is not { } read)
            {
                Console.Error.WriteLine($"The level code on standard input is longer than a code can be ({LevelCode.MaxCodeLength} characters); nothing was written.");
                return Refused;
            }

            code = read;
        }

        if (!LevelCode.TryDecode(code, out string name, out string json, out string reason))
        {
            Console.Error.WriteLine("The level code cannot be used: " + reason + "; nothing was written.");
            return Refused;
        }

        try
        {
            LevelFile.Parse("the level code", json);
        }
        catch (LevelLoadException e)
        {
            Console.Error.WriteLine("The level code holds no level the game can play; nothing was written:");
            WriteErrors(e);
            return Refused;
        }

        string file = outFile ?? MyLevels.SafeName(name) + ".json";
        FileStream output;
        try
        {
            // CreateNew: a file already there, a level or anything else, is never written over.
            output = new FileStream(file, FileMode.CreateNew, FileAccess.Write);
        }
        catch (IOException) when (File.Exists(file) || Directory.Exists(file))
        {
            Console.Error.WriteLine(file + " already exists; nothing was written (give --out a new file).");
            return Refused;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return CannotWrite(file, e);
        }

        try
        {
            using (output)
            {
                output.Write(Encoding.UTF8.GetBytes(json));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A write cut short (a full disk) leaves no half level behind.
            TryRemovePart(file);
            return CannotWrite(file, e);
        }

        Console.WriteLine("level: " + file);
        return 0;
    }

    // At most one character more than a code may have: enough to tell a code from a longer text.
    private static string? ReadStandardInput()
    {
        var buffer = new char[LevelCode.MaxCodeLength + 1];
        int length = 0;
        int read;
        while (length < buffer.Length && (read = Console.In.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
        }

        return length > LevelCode.MaxCodeLength ? null : new string(buffer, 0, length);
    }

    private static void WriteErrors(LevelLoadException e)
    {
        foreach (string line in e.Errors)
        {
            Console.Error.WriteLine(line);
        }
    }

    private static int CannotWrite(string file, Exception e)
    {
        Console.Error.WriteLine(file + " could not be written: " + WriteFailure.Describe(e) + " (" + e.Message + "); nothing was kept.");
        return Refused;
    }

    private static void TryRemovePart(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(file + " is left half written: " + e.Message);
        }
    }
}
