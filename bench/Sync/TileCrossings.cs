namespace Tapline.Bench.Sync;

/// <summary>
/// When each tile's bottom edge reached the note line on screen. In each lane the edge is found in every
/// grabbed frame to a fraction of a pixel; the frames the game drew show as steps of the edge, each step
/// going up on screen between the last grab of the old place and the first grab of the new one, so it is
/// dated half-way between them; a line through a tile's steps gives when its edge met the note line.
/// </summary>
internal static class TileCrossings
{
    // The columns read around each lane's middle, clear of the tiles' rounded corners.
    private const int HalfColumns = 8;

    // Brighter than the field by this much, near a tile's edge, is a look whose edge is not dark.
    private const double Bright = 40;
    private const int BrightAbove = 8;
    private const int BrightBelow = 3;

    // A tile's track is kept when its speed is within this share of the median tile's.
    private const double SpeedSpread = 0.08;

    // The edge moving less than this between grabs is the same drawn frame.
    private const double SameStep = 0.25;

    /// <summary>The crossings of the tracks at the common speed; <paramref name="dropped"/> counts the others.</summary>
    public static List<(double Time, int Lane)> Find(BandCapture band, double lineRow, out int dropped, int lanes = 4)
    {
        var fits = new List<(Fit Fit, int Lane)>();
        var laneWidth = band.Width / lanes;
        for (var lane = 0; lane < lanes; lane++)
        {
            var left = lane * laneWidth + laneWidth / 2 - HalfColumns;
            var right = left + 2 * HalfColumns;
            var edges = Edges(band, left, right);
            var found = new List<Fit>();
            FitTiles(band.Times, edges, lineRow, found);
            fits.AddRange(found.Select(f => (f, lane)));
        }
        // One container carries every tile, so they all fall at one speed: a track at another speed is
        // something else (a flash, a ring, a tile half hidden).
        dropped = 0;
        if (fits.Count == 0) return [];
        var speed = fits.Select(f => f.Fit.Slope).Order().ElementAt(fits.Count / 2);
        var kept = fits.Where(f => Math.Abs(f.Fit.Slope / speed - 1) <= SpeedSpread).Select(f => (f.Fit.Crossing, f.Lane)).OrderBy(c => c.Crossing).ToList();
        dropped = fits.Count - kept.Count;
        return kept;
    }

    /// <summary>Each frame's tile edge in the band's rows (NaN where no tile reaches into the band from above).</summary>
    private static double[] Edges(BandCapture band, int left, int right)
    {
        var rows = band.Height;
        var grey = new double[band.Frames, rows];
        for (var f = 0; f < band.Frames; f++)
            for (var r = 0; r < rows; r++) grey[f, r] = band.Row(f, r, left, right);
        // A tile is the darkest the lane gets; each row's field is what the frames show there when no tile
        // covers it (lanes that see many tiles are covered much of the time).
        var tile = double.MaxValue;
        var column = new double[band.Frames];
        for (var r = 0; r < rows; r++)
        {
            for (var f = 0; f < band.Frames; f++) column[f] = grey[f, r];
            Array.Sort(column);
            tile = Math.Min(tile, column[(int)(column.Length * 0.02)]);
        }
        var field = new double[rows];
        for (var r = 0; r < rows; r++)
        {
            var clear = new List<double>();
            for (var f = 0; f < band.Frames; f++) if (grey[f, r] > tile + 15) clear.Add(grey[f, r]);
            clear.Sort();
            field[r] = clear.Count > 0 ? clear[clear.Count / 2] : tile;
        }
        var edges = new double[band.Frames];
        for (var f = 0; f < band.Frames; f++)
        {
            edges[f] = double.NaN;
            double Cover(int r) => r < rows ? Math.Clamp((field[r] - grey[f, r]) / (field[r] - tile), 0, 1) : 0;
            var lowest = -1;
            for (var r = rows - 1; r >= 0 && lowest < 0; r--)
                if (field[r] - tile > 8 && Cover(r) > 0.5) lowest = r;
            if (lowest < 2) continue;
            // A tile covers the band from its top down to its edge: most rows above the edge are dark.
            var dark = 0;
            for (var r = 0; r < lowest; r++) if (Cover(r) > 0.5) dark++;
            if (dark < lowest * 0.7) continue;
            // Only the plain short tile's edge is read: a long tile's hold marker and the convert look's neon rim
            // shine at the bottom, where they would move the edge found by their own height.
            var lit = false;
            for (var r = Math.Max(0, lowest - BrightAbove); r < Math.Min(rows, lowest + BrightBelow) && !lit; r++)
                lit = grey[f, r] > field[r] + Bright;
            if (lit) continue;
            edges[f] = lowest + Cover(lowest) + Cover(lowest + 1);
        }
        return edges;
    }

    private static void FitTiles(double[] times, double[] edges, double lineRow, List<Fit> crossings)
    {
        // The steps of one tile: (time it went up, edge), while the edge comes down toward the line.
        var steps = new List<(double Time, double Edge)>();
        double lastEdge = double.NaN, lastSeen = double.NaN;
        for (var f = 0; f < edges.Length; f++)
        {
            var edge = edges[f];
            var usable = !double.IsNaN(edge) && edge <= lineRow + 0.5;
            if (!usable || (!double.IsNaN(lastEdge) && (edge < lastEdge - 2 || times[f] - lastSeen > 0.06)))
            {
                Close(steps, lineRow, crossings);
                lastEdge = double.NaN;
                if (!usable) continue;
            }
            if (double.IsNaN(lastEdge)) steps.Add((double.NaN, edge));
            else if (edge - lastEdge > SameStep) steps.Add(((lastSeen + times[f]) / 2, edge));
            lastEdge = edge;
            lastSeen = times[f];
        }
        Close(steps, lineRow, crossings);
    }

    private static void Close(List<(double Time, double Edge)> steps, double lineRow, List<Fit> crossings)
    {
        // The first place was already up when the tile came into the band, so it has no time.
        var dated = steps.Where(s => !double.IsNaN(s.Time)).ToList();
        steps.Clear();
        if (dated.Count < 3 || dated[^1].Edge < lineRow - 12) return;
        var t0 = dated[0].Time;
        double n = dated.Count, st = 0, se = 0, stt = 0, ste = 0;
        foreach (var (time, edge) in dated)
        {
            var t = time - t0;
            st += t;
            se += edge;
            stt += t * t;
            ste += t * edge;
        }
        var slope = (n * ste - st * se) / (n * stt - st * st);
        if (!(slope > 50)) return;
        var intercept = (se - slope * st) / n;
        crossings.Add(new Fit(t0 + (lineRow - intercept) / slope, slope));
    }

    /// <summary>When a tile's edge met the line, and at what speed in rows a second.</summary>
    private readonly record struct Fit(double Crossing, double Slope);
}
