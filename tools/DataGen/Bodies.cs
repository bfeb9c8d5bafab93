namespace DataGen;

/// <summary>Where a hole sits: on the centre line (front or rear end) or in the left or right lane of the deck.</summary>
internal enum Zone { CentreFront, CentreRear, Left, Right }

/// <summary>Box-like hull of a body model, local to the body origin (the height of the wheel holes).</summary>
internal sealed record Hull(double HalfWidth, double Bottom, double Top, double Back, double Front)
{
    public YawBox Box => YawBox.Aligned(-HalfWidth, HalfWidth, Bottom, Top, Back, Front);
}

/// <summary>One possible weapon hole: a point on the hull's top face, turned to face out of its zone.</summary>
internal sealed record Hole(int Key, int Group, Zone Zone, Vec3 Position, double Yaw);

/// <summary>Where one weapon kind sits in one hole: lifted on its post by Lift, turned to Yaw in the body frame.</summary>
internal sealed record Placement(Vec3 Origin, double Yaw, double Lift);

/// <summary>A body kind's hole table: its hull, its three hole groups and the placement of every weapon in every hole.</summary>
internal sealed class BodyLayout
{
    public int BodyType { get; }
    public string TableName => Catalogue.BodyTableNames[BodyType];
    public Hull Hull { get; }
    public IReadOnlyList<Hole> Holes { get; }
    public int[] GroupSizes { get; }

    readonly Dictionary<(int Key, int Segment), Placement> placements = new();

    BodyLayout(int bodyType, Hull hull, IReadOnlyList<Hole> holes, int[] groupSizes)
    {
        BodyType = bodyType;
        Hull = hull;
        Holes = holes;
        GroupSizes = groupSizes;
    }

    /// <summary>Placement of weapon <paramref name="type"/> in hole <paramref name="key"/> (the hammer uses the drop hammer's).</summary>
    public Placement PlacementOf(int key, int type) => placements[(key, Catalogue.Segment(type))];

    // Wheels hold fixed holes at (+-1.2, 0, +-1.1); this envelope covers all three wheel kinds (radius up to 0.8,
    // 0.45 wide, track belts 1.9 long). The fitting sits at (0, 0.3, 2.3).
    public static readonly YawBox[] WheelEnvelopes =
    {
        YawBox.Aligned(0.975, 1.425, -0.8, 0.8, 0.15, 2.05),
        YawBox.Aligned(-1.425, -0.975, -0.8, 0.8, 0.15, 2.05),
        YawBox.Aligned(0.975, 1.425, -0.8, 0.8, -2.05, -0.15),
        YawBox.Aligned(-1.425, -0.975, -0.8, 0.8, -2.05, -0.15),
    };

    public static readonly YawBox FittingEnvelope = YawBox.Aligned(-0.6, 0.6, -0.1, 0.6, 1.9, 2.7);

    /// <summary>A contact weapon must reach at least this far past the hull outline to touch another car.</summary>
    public const double MinReach = 0.3;

    /// <summary>Highest point at which a damage element may start and still meet the hulls and decks of other cars.</summary>
    public const double MaxStrikeHeight = 1.3;

    const double LiftStep = 0.05;

    public static IReadOnlyList<BodyLayout> All { get; } = Enumerable.Range(0, 5).Select(Build).ToArray();

    /// <summary>Centre of the side lanes: wide enough that a 0.7 m weapon there never meets one on the centre line.</summary>
    public const double LaneX = 0.72;

    static BodyLayout Build(int bodyType)
    {
        // hull; centre-line holes (z, front end or not); left lane z; right lane z
        var (hull, centre, left, right) = bodyType switch
        {
            0 => (new Hull(0.9, -0.3, 0.7, -1.8, 1.8),
                new[] { 1.45, 1.2, -1.45 },
                new[] { 1.1, 0.45, -0.2, -0.85, -1.4 },
                new[] { 0.2, 1.1, -0.85, 0.65, -1.4 }),
            1 => (new Hull(0.85, -0.25, 0.6, -1.9, 1.75),
                new[] { 1.4, 1.15, -1.55, -1.3 },
                new[] { 1.0, 0.3, -0.4, -1.1 },
                new[] { 1.0, 0.3, -0.4, -1.1, 0.65, -1.6 }),
            2 => (new Hull(0.9, -0.3, 0.9, -1.85, 1.9),
                new[] { 1.55, 1.4, 1.25, 1.1, -1.5, -1.35, -1.2 },
                new[] { 1.2, 0.6, 0.0, -0.6, -1.2, -1.5 },
                new[] { 1.2, 0.6, 0.0, -0.6, -1.2, -1.5 }),
            3 => (new Hull(0.8, -0.2, 0.6, -1.95, 1.85),
                new[] { 1.5, 1.25, -1.6, -1.35 },
                new[] { 1.0, 0.0, -1.0 },
                new[] { 1.0, 0.0, -1.0, -1.6 }),
            4 => (new Hull(0.92, -0.35, 1.0, -2.0, 1.95),
                new[] { 1.6, 1.35, -1.65, -1.4 },
                new[] { 1.1, 0.1, -1.0 },
                new[] { 1.1, 0.1, -1.0, -1.6 }),
            _ => throw new ArgumentOutOfRangeException(nameof(bodyType)),
        };

        var holes = new List<Hole>();
        foreach (var z in centre)
        {
            var front = z > 0;
            holes.Add(new Hole(holes.Count, 1, front ? Zone.CentreFront : Zone.CentreRear, new Vec3(0, hull.Top, z), front ? 0 : 180));
        }
        foreach (var z in left) holes.Add(new Hole(holes.Count, 2, Zone.Left, new Vec3(-LaneX, hull.Top, z), -90));
        foreach (var z in right) holes.Add(new Hole(holes.Count, 3, Zone.Right, new Vec3(LaneX, hull.Top, z), 90));

        var layout = new BodyLayout(bodyType, hull, holes, new[] { centre.Length, left.Length, right.Length });
        layout.PlaceAll();
        layout.CheckGroupsApart();
        return layout;
    }

    /// <summary>
    /// Direction a weapon faces from a hole: guns straight ahead; contact weapons out of their end of the centre line,
    /// or out of the side, angled forward at the front of a lane and backward at its rear.
    /// </summary>
    public static double WeaponYaw(Hole hole, int type)
    {
        if (Catalogue.IsGun(type)) return 0;
        var z = hole.Position.Z;
        var side = z >= 0.6 ? 35.0 : z >= -0.6 ? 90.0 : 145.0;
        return hole.Zone switch
        {
            Zone.CentreFront => 0,
            Zone.CentreRear => 180,
            Zone.Left => -side,
            _ => side,
        };
    }

    static IEnumerable<int> WeaponsOfSegment(int segment) =>
        segment == Catalogue.DropHammer ? new[] { Catalogue.DropHammer, Catalogue.Hammer } : new[] { segment };

    static IEnumerable<int> Segments() =>
        Enumerable.Range(Catalogue.FirstWeapon, 16).Where(t => t != Catalogue.Hammer);

    void PlaceAll()
    {
        foreach (var hole in Holes)
        foreach (var segment in Segments())
        {
            var weapons = WeaponsOfSegment(segment).ToArray();
            var yaw = WeaponYaw(hole, weapons[0]);
            var lift = weapons.Max(w => LowestLift(hole, w, yaw));
            var placement = new Placement(hole.Position + new Vec3(0, lift, 0), yaw, lift);
            foreach (var w in weapons) CheckReach(hole, w, placement);
            placements[(hole.Key, segment)] = placement;
        }
    }

    /// <summary>Smallest lift on the post that keeps the weapon clear of the wheels, the fitting and the hull.</summary>
    double LowestLift(Hole hole, int type, double yaw)
    {
        var steps = (int)Math.Round(WeaponShapes.PostDepth / LiftStep);
        for (var i = 0; i <= steps; i++)
        {
            var l = Math.Round(i * LiftStep, 2);
            var origin = hole.Position + new Vec3(0, l, 0);
            if (Scales(type).All(s => ClearOfCar(WeaponShapes.Placed(type, origin, yaw, s, l)) && InLane(hole, WeaponShapes.Placed(type, origin, yaw, s, l))))
                return l;
        }
        throw new InvalidOperationException(
            $"{TableName} hole {hole.Key}: {Catalogue.File(type)} leaves its lane or hits a wheel, the fitting or the hull at every lift up to {WeaponShapes.PostDepth}");
    }

    /// <summary>Centre-line weapons stay within the centre lane, lane weapons outside it on their own side.</summary>
    static bool InLane(Hole hole, IEnumerable<ShapePart> parts)
    {
        const double centreHalf = LaneX - 0.36;
        foreach (var part in parts.Where(p => p.Role != PartRole.Sweep))
        foreach (var c in part.Box.Corners())
        {
            var ok = hole.Zone switch
            {
                Zone.Left => c.X <= -centreHalf - 0.01,
                Zone.Right => c.X >= centreHalf + 0.01,
                _ => Math.Abs(c.X) <= centreHalf + 0.001,
            };
            if (!ok) return false;
        }
        return true;
    }

    bool ClearOfCar(IEnumerable<ShapePart> parts)
    {
        foreach (var part in parts)
        {
            if (WheelEnvelopes.Any(w => part.Box.Overlaps(w)) || part.Box.Overlaps(FittingEnvelope)) return false;
            // Nothing but the post may sink into the hull.
            if (part.Box.MinY < Hull.Top - 1e-6 && part.Box.Overlaps(Hull.Box) && part.Role != PartRole.Post) return false;
        }
        return true;
    }

    static IEnumerable<double> Scales(int type) => new[] { WeaponShapes.PlayerScale(type), 1.0 }.Distinct();

    void CheckReach(Hole hole, int type, Placement p)
    {
        foreach (var scale in Scales(type))
        foreach (var part in WeaponShapes.Placed(type, p.Origin, p.Yaw, scale, p.Lift).Where(x => x.Role == PartRole.Damage))
        {
            var reach = part.Box.ReachBeyond(Hull.Box);
            if (reach < MinReach)
                throw new InvalidOperationException(
                    $"{TableName} hole {hole.Key}: {Catalogue.File(type)} at scale {scale} reaches only {reach:0.00} m past the hull");
            if (part.Box.MinY > MaxStrikeHeight)
                throw new InvalidOperationException(
                    $"{TableName} hole {hole.Key}: {Catalogue.File(type)} strikes at {part.Box.MinY:0.00} m, above every other car");
        }
    }

    /// <summary>A body draws at most one hole per group, so only weapons of different groups must never touch.</summary>
    void CheckGroupsApart()
    {
        var weapons = Enumerable.Range(Catalogue.FirstWeapon, 16).ToArray();
        var clashes = new List<string>();
        foreach (var a in Holes)
        foreach (var b in Holes.Where(h => h.Group > a.Group))
        foreach (var wa in weapons)
        foreach (var wb in weapons)
        {
            var clash = Scales(wa).SelectMany(sa => Scales(wb).Select(sb => (sa, sb))).Any(s =>
            {
                var pa = PlacementOf(a.Key, wa);
                var pb = PlacementOf(b.Key, wb);
                var boxesA = WeaponShapes.Placed(wa, pa.Origin, pa.Yaw, s.sa, pa.Lift).Where(x => x.Role != PartRole.Sweep);
                var boxesB = WeaponShapes.Placed(wb, pb.Origin, pb.Yaw, s.sb, pb.Lift).Where(x => x.Role != PartRole.Sweep).ToArray();
                return boxesA.Any(x => boxesB.Any(y => x.Box.Overlaps(y.Box)));
            });
            if (clash) clashes.Add($"{Catalogue.File(wa)} in hole {a.Key} touches {Catalogue.File(wb)} in hole {b.Key}");
        }
        if (clashes.Count > 0)
            throw new InvalidOperationException(
                $"{TableName}: {clashes.Count} weapon pairs of different hole groups touch:\n  " + string.Join("\n  ", clashes.Take(40)));
    }

    /// <summary>The hole table text: one row per hole key, segments split by '@', every row ended by CR.</summary>
    public string HoleTableText()
    {
        var rows = new List<string>();
        foreach (var hole in Holes)
        {
            var segments = new string[28];
            segments[0] = TableName;
            segments[1] = Text.I(hole.Key);
            segments[2] = "group" + Text.I(hole.Group);
            segments[3] = hole.Zone.ToString().ToLowerInvariant();
            for (var i = 4; i < 12; i++) segments[i] = "-";
            for (var t = Catalogue.FirstWeapon; t <= Catalogue.LastWeapon; t++)
                segments[t] = Segment(hole, t);
            rows.Add(string.Join("@", segments));
        }
        return Text.TerminatedRows(rows);
    }

    /// <summary>
    /// Fields 0-1 name the weapon, 2-7 repeat the hole's position and rotation (read from segment 12),
    /// 8-13 place the weapon model inside the hole node.
    /// </summary>
    string Segment(Hole hole, int type)
    {
        var p = PlacementOf(hole.Key, type);
        var pos = hole.Position;
        var offsetYaw = NormalizeYaw(p.Yaw - hole.Yaw);
        return Text.Row(
            Catalogue.File(type), Text.I(type),
            Text.F(pos.X), Text.F(pos.Y), Text.F(pos.Z), "0", Text.F(hole.Yaw), "0",
            "0", Text.F(p.Lift), "0", "0", Text.F(offsetYaw), "0");
    }

    /// <summary>Angle in (-180, 180].</summary>
    public static double NormalizeYaw(double yaw)
    {
        var y = yaw % 360;
        if (y > 180) y -= 360;
        if (y <= -180) y += 360;
        return y;
    }
}
