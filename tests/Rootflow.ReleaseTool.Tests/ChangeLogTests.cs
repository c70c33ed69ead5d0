using Rootflow.ReleaseTool;

namespace Rootflow.ReleaseTool.Tests;

/// <summary>The change log the release files take their releases and dates from.</summary>
public class ChangeLogTests
{
    // An entry being written for the next version sits above the one being built.
    private const string Log = """
        # Change log

        Some words about the file.

        ## 1.2.0 (2027-03-01)

        - Not released yet.

        ## 1.1.0 (2027-02-01)

        - Pipes glow
          when they join.
        - Faster hints.

        ## 1.0.0 (2027-01-02)

        - The first release.
        """;

    [Fact]
    public void TheReleasesUpToTheBuiltVersionAreListedNewestFirstWithTheirOwnDates()
    {
        ChangeLog log = ChangeLog.Parse(Log);

        var releases = log.AppStreamReleases("1.1.0").Elements("release").ToList();

        Assert.Equal(["1.1.0", "1.0.0"], releases.Select(r => (string)r.Attribute("version")));
        Assert.Equal(["2027-02-01", "2027-01-02"], releases.Select(r => (string)r.Attribute("date")));
        Assert.Equal(["Pipes glow when they join.", "Faster hints."], releases[0].Descendants("li").Select(li => li.Value));
        Assert.Equal(new DateOnly(2027, 2, 1), log.Of("1.1.0").Date);
    }

    [Fact]
    public void TheDebianChangelogHasAnEntryPerReleaseSignedAndDated()
    {
        string debian = ChangeLog.Parse(Log).Debian("rootflow", "1.1.0", "A Maintainer <a@example.org>");

        Assert.Equal("""
            rootflow (1.1.0) unstable; urgency=medium

              * Pipes glow when they join.
              * Faster hints.

             -- A Maintainer <a@example.org>  Mon, 01 Feb 2027 12:00:00 +0000

            rootflow (1.0.0) unstable; urgency=medium

              * The first release.

             -- A Maintainer <a@example.org>  Sat, 02 Jan 2027 12:00:00 +0000

            """.Replace("\r\n", "\n", StringComparison.Ordinal), debian);
    }

    [Theory]
    [InlineData("## 1.0.0 2027-01-02\n- x\n", "line 1: a release is \"## VERSION (YYYY-MM-DD)\"")]
    [InlineData("## 1.0.0 (2027-02-30)\n- x\n", "line 1: a release is")]
    [InlineData("## 1.0.0 (2027-01-02)\nplain words\n", "line 2: under a release, each change is an item")]
    [InlineData("## 1.0.0 (2027-01-02)\n- x\n## 1.1.0 (2027-02-01)\n- y\n", "line 3: 1.1.0 is dated after 1.0.0")]
    [InlineData("# Change log\n\nNothing yet.\n", "no release")]
    public void AMalformedChangeLogIsRefusedNamingTheLine(string text, string expected)
    {
        IOException e = Assert.Throws<IOException>(() => ChangeLog.Parse(text));

        Assert.Contains(expected, e.Message);
    }

    // A version is built only once the change log says when it is released.
    [Fact]
    public void AVersionWithoutAnEntryIsRefused()
    {
        IOException e = Assert.Throws<IOException>(() => ChangeLog.Parse(Log).AppStreamReleases("1.3.0"));

        Assert.Contains("no entry for 1.3.0", e.Message);
    }

    [Fact]
    public void TheMetainfoGetsTheVersionAndTheReleasesAndLosesTheTemplatesNotes()
    {
        const string Template = """
            <?xml version="1.0" encoding="UTF-8"?>
            <!-- a note for whoever edits it -->
            <component><id>x</id><image>https://example.org/@VERSION@/tall.png</image><releases /></component>
            """;

        string filled = Metainfo.Fill(Template, "1.0.0", ChangeLog.Parse(Log));

        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"UTF-8\"?>", filled);
        Assert.Contains("https://example.org/1.0.0/tall.png", filled);
        Assert.Contains("<release version=\"1.0.0\" date=\"2027-01-02\">", filled);
        Assert.DoesNotContain("1.1.0", filled);
        Assert.DoesNotContain("note", filled);
        Assert.Throws<IOException>(() => Metainfo.Fill("<component />", "1.0.0", ChangeLog.Parse(Log)));
    }
}
