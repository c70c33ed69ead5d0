using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Rootflow.ReleaseTool;

/// <summary>The AppStream metainfo of a release: the template with its version and the change log's releases.</summary>
internal static class Metainfo
{
    public static string Fill(string template, string version, ChangeLog changes)
    {
        XDocument metainfo = XDocument.Parse(template.Replace("@VERSION@", version, StringComparison.Ordinal));
        // The template's notes are for whoever edits it, not for the installed file.
        metainfo.DescendantNodes().OfType<XComment>().ToList().ForEach(comment => comment.Remove());
        XElement releases = metainfo.Root?.Element("releases") ?? throw new IOException("the metainfo template has no <releases /> to fill");
        releases.ReplaceWith(changes.AppStreamReleases(version));
        var text = new StringBuilder();
        using (var writer = XmlWriter.Create(new StringWriter(text), new XmlWriterSettings { Indent = true, IndentChars = "  ", Encoding = Encoding.UTF8 }))
        {
            metainfo.Save(writer);
        }
        // A StringWriter reports UTF-16; the file is written as UTF-8.
        return text.ToString().Replace("encoding=\"utf-16\"", "encoding=\"UTF-8\"", StringComparison.Ordinal) + "\n";
    }
}
