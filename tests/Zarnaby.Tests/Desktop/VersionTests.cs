/*
 * Checks the version that the command line prints and how GameVersion splits an informational
 * version into number, commit and display text. The expected number comes from the repository's
 * Directory.Build.props through RepositoryVersion, so the printing test follows a version change
 * without an edit.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Zarnaby.Commands;
using Zarnaby.Platform;

namespace Zarnaby.Tests.Desktop;

public class VersionTests
{
    [Fact]
    public void Version_prints_the_one_version_of_the_build_with_its_commit_and_plays_nothing()
    {
        var (props, inClone) = RepositoryVersion();
        var output = new StringWriter();
        var played = false;
        // The callback stands for playing the game; --version must return 0 without calling it.
        Assert.Equal(0, CommandLine.Run(["--version"], _ => { played = true; return 0; }, output, new StringWriter()));
        Assert.False(played);
        var line = output.ToString().TrimEnd();
        var m = Regex.Match(line, @"^Zarnaby (\S+) \(commit ([0-9a-f]{7}|unknown)\)$");
        Assert.True(m.Success, line);
        Assert.Equal(props, m.Groups[1].Value);
        // Built in a git clone, the commit is known; a copy without git still builds and says so.
        Assert.Equal(inClone, m.Groups[2].Value != "unknown");
    }

    /// <summary>
    /// The part after the plus sign counts as a commit when it starts with enough hex digits, which
    /// are cut to seven and lower-cased: ABCDEF0123.dirty gives abcdef0, while abc and local give
    /// none.
    /// </summary>
    [Theory]
    [InlineData("1.2.0+75163684f8826246a549f8e858a88834116fc10a", "1.2.0", "7516368", "1.2.0 (7516368)")]
    [InlineData("1.2.0-beta.1+ABCDEF0123.dirty", "1.2.0-beta.1", "abcdef0", "1.2.0-beta.1 (abcdef0)")]
    [InlineData("1.2.0", "1.2.0", "", "1.2.0")]
    [InlineData("1.2.0+local", "1.2.0", "", "1.2.0")]
    [InlineData("1.2.0+abc", "1.2.0", "", "1.2.0")]
    [InlineData("", "0.0.0", "", "0.0.0")]
    [InlineData(null, "0.0.0", "", "0.0.0")]
    public void The_commit_is_read_from_the_informational_version(string? informational, string number, string commit, string display)
    {
        var v = GameVersion.Parse(informational);
        Assert.Equal((number, commit, display), (v.number, v.commit, v.display));
    }

    static (string version, bool inClone) RepositoryVersion()
    {
        // Walks up from the test binaries to the nearest folder that holds the props file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (!File.Exists(props)) continue;
            var version = XDocument.Load(props).Descendants("Version").Single().Value;
            // .git is a folder in a plain clone but a file in a worktree, so either one counts.
            return (version, Directory.Exists(Path.Combine(dir.FullName, ".git")) || File.Exists(Path.Combine(dir.FullName, ".git")));
        }
        throw new FileNotFoundException("Directory.Build.props not found above " + AppContext.BaseDirectory);
    }
}
