using Skyfarer.Content.Data;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>
/// The endless shift's pace, read from the file the manifest names ("landing/shift.json"): how often aircraft arrive and how fast
/// they fly as the shift goes on, and how many of them are helicopters.
/// </summary>
public static class LandingShiftFile
{
    /// <summary>Where the committed manifest puts it; a file given as bytes is told under this name.</summary>
    public const string PathInside = "landing/shift.json";

    /// <summary>One read file, with its parsed tree for the lines of its parts.</summary>
    public sealed record Read(ShiftPace pace, ContentNode node)
    {
        public string display => node.file;
    }

    private static readonly PerContentRoot<ShiftPace> s_pace = new(Checked);

    /// <summary>The running host's shift pace; a bad file throws <see cref="ContentException"/> with its first problem.</summary>
    public static ShiftPace Pace => s_pace.Current;

    private static ShiftPace Checked(string root)
    {
        var read = Load(root);
        var problems = LandingShiftLint.Check(read);
        if (problems.Count > 0)
        {
            throw new ContentException(problems[0].file, problems[0].line, problems[0].problem);
        }
        return read.pace;
    }

    public static Read Load(string root)
    {
        string inside = ContentManifest.Of(root).landingShift;
        return Load(ContentFolder.Read(root, inside), inside);
    }

    public static Read Load(byte[] bytes, string inside = PathInside)
    {
        var n = ContentNode.Parse(ContentFolder.Display(inside), bytes);
        var pace = new ShiftPace
        {
            helicopterShare = n.Req("helicopterShare").Float(),
            arrivalGaps = Curve(n.Req("arrivalGaps")),
            speeds = Curve(n.Req("speeds")),
        };
        n.NoOtherFields();
        return new Read(pace, n);
    }

    private static ShiftCurve Curve(ContentNode n)
    {
        var points = n.List(p =>
        {
            var pair = p.Items();
            if (pair.Count != 2)
            {
                throw p.Error($"expected [seconds, value], found a list of {pair.Count}");
            }
            return (pair[0].Float(), pair[1].Float());
        });
        return new ShiftCurve(points);
    }
}
