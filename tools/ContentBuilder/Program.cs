namespace FuseOut.ContentBuilder;

/// <summary>
/// Turns the hand-written sources under content/ into the files the game loads from src/Game/Resources/.
/// Usage: dotnet run --project tools/ContentBuilder -- [art|sound|all]
/// (or "preview OUT.png IN.png..." for a contact sheet of built sprites, to look at the art;
/// "loudness" prints the peak and loudness of every built clip)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0].ToLowerInvariant() : "all";
        if (mode == "preview" && args.Length >= 3)
            return ContactSheet.Write(args[2..], args[1]) > 0 ? 0 : 1;
        if (mode is not ("art" or "sound" or "all" or "loudness"))
        {
            Console.Error.WriteLine("usage: ContentBuilder [art|sound|all|loudness]  |  ContentBuilder preview OUT.png IN.png...");
            return 2;
        }

        string? root = RepositoryRoot.Find();
        if (root == null)
        {
            Console.Error.WriteLine("error: cannot find the repository root (FuseOut.slnx) above the current folder");
            return 1;
        }

        string resources = Path.Combine(root, "src", "Game", "Resources");
        try
        {
            if (mode == "loudness")
                return Loudness.Report(Path.Combine(resources, "Audio")) > 0 ? 0 : 1;
            if (mode is "art" or "all")
            {
                int count = new ArtBuilder(Path.Combine(root, "content", "art"), resources).BuildAll();
                Console.WriteLine($"art: {count} sprites");
                int skins = new SkinBuilder(Path.Combine(root, "content"), resources).BuildAll();
                Console.WriteLine($"skins: {skins} built from the base figure");
            }
            if (mode is "sound" or "all")
            {
                int count = SoundBuilder.BuildAll(Path.Combine(resources, "Audio"));
                Console.WriteLine($"sound: {count} clips");
            }
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        return 0;
    }
}
