/*
 * Checks the effect templates in two ways: by letting time pass and watching the particle systems,
 * and by reading settings or mesh sizes straight off a new instance. Each test begins with
 * ContentWorld.Fresh, which starts a new process and registers the templates, so it has to come
 * before Prefabs.Instantiate. Time moves only when a test calls world.Tick, so the tick counts
 * decide the moment at which a state is read. An effect made of several systems is controlled
 * through its first one alone, and the tests then look at all the systems in its tree.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Render;
using Engine.Scene;
using Game;
using static Game.AssetNames;

namespace Game.Tests.Content;

/// <summary>Effects play as the game drives them: on their own, or through their first particle system.</summary>
public class EffectTests
{
    // Effects that start themselves, and those the weapons start and stop.
    [Theory]
    [InlineData(Effect.teXiao_jiaTeLin_kaiHuo, true)]
    [InlineData(Effect.teXiao_jiaTeLin_ziDan_weiJi, true)]
    [InlineData(Effect.teXiao_jiaTeLin_huoHua, true)]
    [InlineData(Effect.teXiao_jiaNongPao_baoZha, true)]
    [InlineData(Effect.teXiao_jiaNongPao_paoDan_weiJi, true)]
    [InlineData(Effect.teXiao_huoYanQiang_ranShao, true)]
    [InlineData(Effect.teXiao_genZhongDaoDan_penQi, true)]
    [InlineData(Effect.teXiao_juZi_huoHua, true)]
    [InlineData(Effect.teXiao_cheShen_baoZha, true)]
    [InlineData(Effect.teXiao_xuanYun, true)]
    [InlineData(Effect.teXiao_dianCiPao_jiZhong, true)]
    [InlineData(Effect.teXiao_jiaNongPao_kaiHuo, false)]
    [InlineData(Effect.teXiao_huoYanQiang_kaiHuo, false)]
    [InlineData(Effect.teXiao_dianCiPao_kaiHuo, false)]
    public void Effects_show_particles_when_they_should(string name, bool onItsOwn)
    {
        var world = ContentWorld.Fresh();
        var e = Prefabs.Instantiate(name);
        for (int i = 0; i < 6; i++) world.Tick(1f / 60f);
        // Counts over the whole tree, so one live system is enough for a self-starting effect,
        // while a single stray particle fails a weapon-driven one.
        int alive = e.GetComponentsInChildren<ParticleEffect>(true).Sum(p => p.ParticleCount);
        if (onItsOwn)
        {
            Assert.True(alive > 0, $"{name} shows no particles after 0.1 s");
            return;
        }
        // Weapons built in the garage must not flame or flash until they fire.
        Assert.Equal(0, alive);
        var lead = e.GetComponentInChildren<ParticleEffect>(true)!;
        lead.Play();
        for (int i = 0; i < 3; i++) world.Tick(1f / 60f);
        var all = e.GetComponentsInChildren<ParticleEffect>(true);
        // Either sign will do: a short burst may have stopped emitting with its particles still
        // alive, and a slow emitter may not have produced one within three ticks.
        Assert.All(all, p => Assert.True(p.IsEmitting || p.ParticleCount > 0, $"{name}: \"{p.Node.Name}\" did not follow the first system"));
    }

    [Fact]
    public void A_stopped_flame_jet_stops_all_its_systems()
    {
        var world = ContentWorld.Fresh();
        var e = Prefabs.Instantiate(Effect.teXiao_huoYanQiang_kaiHuo);
        world.Tick(1f / 60f);
        var lead = e.GetComponent<ParticleEffect>()!;
        lead.Play();
        world.Tick(1f / 60f);
        lead.Stop();
        world.Tick(1f / 60f);
        // Only emission has to end; particles already in the air may live out their time.
        Assert.All(e.GetComponentsInChildren<ParticleEffect>(true), p => Assert.False(p.IsEmitting, $"\"{p.Node.Name}\" still emits"));
    }

    [Theory]
    [InlineData(Effect.teXiao_jiaTeLin_kaiHuo)]
    [InlineData(Effect.teXiao_jiaNongPao_kaiHuo)]
    [InlineData(Effect.teXiao_huoYanQiang_kaiHuo)]
    [InlineData(Effect.teXiao_huoYanQiang_ranShao)]
    [InlineData(Effect.teXiao_genZhongDaoDan_penQi)]
    [InlineData(Effect.teXiao_juZi_huoHua)]
    [InlineData(Effect.teXiao_dianCiPao_kaiHuo)]
    public void Fire_and_glow_effects_blend_additively(string name)
    {
        ContentWorld.Fresh();
        // Reads the blend setting of the first system only, so no tick is needed.
        var first = Prefabs.Instantiate(name).GetComponentInChildren<ParticleEffect>(true)!;
        Assert.True(first.Additive, name + " should glow");
    }

    [Fact]
    public void The_flame_jet_reaches_about_the_six_metres_its_volume_covers()
    {
        ContentWorld.Fresh();
        var p = Prefabs.Instantiate(Effect.teXiao_huoYanQiang_kaiHuo).GetComponent<ParticleEffect>()!;
        // Slowed by drag, the fastest flame travels v (1 - e^(-k t)) / k.
        float Reach(float v, float t) => p.Drag > 0 ? v * (1 - MathF.Exp(-p.Drag * t)) / p.Drag : v * t;
        // Fastest speed with longest life gives the outer limit of the jet. Drag matters here: at
        // 10 m/s for 0.5 s, a drag of 2 cuts 5 m to about 3.2 m. Zero drag takes the plain
        // product, as the formula would divide by zero.
        Assert.InRange(Reach(p.StartSpeed.Max, p.StartLifetime.Max), 5f, 7.5f);
    }

    [Fact]
    public void The_railgun_beam_is_a_40_metre_glow_along_z()
    {
        var world = ContentWorld.Fresh();
        var beam = Prefabs.Instantiate(Effect.teXiao_dianCiPao_paoDan);
        // Measured before the first tick, since the beam's width changes as time passes.
        var (lo, hi) = ModelKit.Bounds(beam);
        Assert.InRange(lo.Z, -0.5f, 0f);
        Assert.InRange(hi.Z, 40f, 40.6f);
        Assert.All(beam.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Material!.Unlit, "the beam should glow"));
        // It flares up at once and thins out before its second of life is over.
        world.Tick(0.05f);
        float early = beam.Find("core")!.LocalScale.X;
        // Fifty ticks of 0.02 s add one second, so the late width is read at 1.05 s.
        for (int i = 0; i < 50; i++) world.Tick(0.02f);
        float late = beam.Find("core")!.LocalScale.X;
        Assert.True(early > 1f && late < 0.2f, $"beam width {early} then {late}");
    }

    [Theory]
    [InlineData(Effect.teXiao_huDun)]
    [InlineData(Effect.teXiao_huDun_xiaoY)]
    public void The_shield_bubble_wraps_the_car_it_rides_on(string name)
    {
        ContentWorld.Fresh();
        var bubble = Prefabs.Instantiate(name).Find("bubble")!.GetComponent<MeshRenderer>()!.Mesh!;
        // Half the mesh's size gives the three radii of an ellipsoid, taken as centred on the
        // effect's origin.
        var r = bubble.BoundsSize / 2;
        // The effect sits 1.5 above the car's root: the hull's top corners and the wheel tops are inside.
        foreach (var p in new[] { new Vector3(0.92f, 1.0f, 1.95f), new Vector3(1.425f, 0.8f, 2.05f), new Vector3(0f, 2.4f, 0f) })
        {
            // Dividing by the radii turns the ellipsoid into a unit sphere, so a length below 1
            // means inside. The roof point at 2.4 becomes 0.9 above the centre, so the vertical
            // radius must exceed 0.9.
            var q = (p - new Vector3(0, 1.5f, 0)) / r;
            Assert.True(q.LengthSquared() < 1f, $"{name}: {p} of the car is outside the bubble");
        }
    }
}
