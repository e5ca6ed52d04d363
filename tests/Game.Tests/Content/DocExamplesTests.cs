using System.Text.RegularExpressions;

namespace FuseOut.Tests.Content;

/// <summary>
/// The docs quote shipped content files whole: a code block right after a line naming `Scenes/x.json` or
/// `Prefabs/x.json` must be that file, so an example can never describe content the game does not have.
/// </summary>
public class DocExamplesTests
{
    static readonly Regex quotedFile = new(@"^`((?:Scenes|Prefabs)/[^`]+\.json)`[^\n]*\n(?:[^\n]*\n)*?```json\n(.*?)\n```",
        RegexOptions.Multiline | RegexOptions.Singleline);

    [Fact]
    public void Every_quoted_content_file_matches_the_shipped_file()
    {
        string root = RepositoryRoot.Path;
        var quotes = Directory.EnumerateFiles(Path.Combine(root, "docs"), "*.md")
            .SelectMany(doc => quotedFile.Matches(File.ReadAllText(doc).ReplaceLineEndings("\n"))
                .Select(m => (doc: Path.GetFileName(doc), file: m.Groups[1].Value, text: m.Groups[2].Value)))
            .ToList();
        Assert.NotEmpty(quotes);

        foreach (var (doc, file, text) in quotes)
        {
            string shipped = Path.Combine(root, "src/Game/Resources", file);
            Assert.True(File.Exists(shipped), $"{doc} quotes {file}, which the game does not ship");
            Assert.True(File.ReadAllText(shipped).ReplaceLineEndings("\n").TrimEnd() == text.TrimEnd(),
                $"{doc}'s quote of {file} differs from the shipped file: copy the file into the doc again");
        }
    }

}
