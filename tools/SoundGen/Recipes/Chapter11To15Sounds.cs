/*
 * Renders one-shot effects from oscillators, noise, modal strikes and sung vowels, with no
 * recorded input. Each public method stands alone: it seeds its own Rng, builds layers, mixes them
 * at offsets in seconds and returns the finished Sound, in some cases through a room or reverb as
 * the last step. Filters, Effects, Shape and Mix change the Sound they are given, so statement
 * order is the signal chain. Draws from an Rng are consumed in sequence, so adding or moving a
 * noisy layer also changes the layers rendered after it. The methods share no state beyond the
 * read-only mode table.
 */
using Pagesleuth.SoundGen.Core;
using Pagesleuth.SoundGen.Synth;
using static Pagesleuth.SoundGen.Recipes.Foley;

namespace Pagesleuth.SoundGen.Recipes;

/// <summary>Effects of chapters 11 to 15.</summary>
public static class Chapter11To15Sounds
{
    /// <summary>A ceramic ring: wide inharmonic partials that die quickly.</summary>
    private static readonly Modal.Mode[] Ceramic =
    [
        new(1.0, 1.0, 0.22),
        new(2.32, 0.6, 0.14),
        new(3.86, 0.35, 0.09),
        new(5.53, 0.2, 0.05),
    ];

    /// <summary>"ch11/bowl": a porcelain bowl set down on the table, a clink and a small rattle.</summary>
    public static Sound Bowl()
    {
        var rng = new Rng(11001);
        var clink = Modal.Strike(Rate, 0.9, 2050, Ceramic);
        var rattle = Modal.Strike(Rate, 0.6, 2110, Ceramic).Gain(0.35);
        var table = WoodKnock(rng, 190, 0.04);
        // Three strikes of the same mode table at 2050, 2110 and 2080 Hz keep the partials
        // slightly out of tune with each other. They land at 0, 85 and 140 ms, so the gaps shrink
        // from 85 to 55 ms like a bowl settling.
        var s = clink.Mix(Click(rng, 4000, 0.002), 0, 0.4).Mix(table, 0, 0.5).Mix(rattle, 0.085).Mix(Modal.Strike(Rate, 0.5, 2080, Ceramic), 0.14, 0.15);
        return InRoom(s, 0.15);
    }

    /// <summary>"ch12/robot_cut": a robot arm's servo whirs into place, its saw screams through, a clank, the servo returns.</summary>
    public static Sound RobotCut()
    {
        var rng = new Rng(12001);
        Sound Servo(double from, double to, double length)
        {
            // The band-pass centre follows three times the saw's pitch, so the third harmonic
            // stays prominent through the glide: 300 to 620 Hz moves the centre from 900 to 1860
            // Hz.
            var motor = Osc.Saw(Rate, length, Env.Glide((0, from), (length, to)));
            Filter.BandPass(motor, Env.Glide((0, from * 3), (length, to * 3)), 2);
            motor.Mix(Filter.BandPass(Noise.Crackle(Rate, length, _ => 1500, rng), 3000, 1), 0, 0.4);
            // The fades take 40 ms in and 50 ms out, so length must exceed 0.09 s for the envelope
            // points to stay in order.
            return motor.Shape(Env.Line((0, 0), (0.04, 1), (length - 0.05, 1), (length, 0)));
        }
        const double saw = 1.0;
        // A speed factor for the blade's pitch. It sags from 1 to 0.82 between 0.2 and 0.35 s,
        // taking 190 Hz down to about 156 Hz, while the grinding noise below fades in from 0.3 to
        // 0.4 s. The two timings must move together for the saw to sound loaded by the cut.
        Func<double, double> load = Env.Line((0, 1), (0.2, 1), (0.35, 0.82), (0.8, 0.86), (saw, 1));
        // The second saw sits at 4.02 times the first instead of 4. At full speed that is 763.8 Hz
        // against a fourth harmonic of 760 Hz, a beat of nearly 4 per second that roughens the
        // tone.
        var blade = Osc.Saw(Rate, saw, t => 190 * load(t)).Mix(Osc.Saw(Rate, saw, t => 190 * 4.02 * load(t)), 0, 0.4);
        Effects.RingMod(blade, 1150, 0.4);
        var grind = Noise.White(Rate, saw, rng);
        Filter.BandPass(grind, 3800, 1.2);
        grind.Shape(Env.Line((0, 0), (0.3, 0), (0.4, 1), (0.8, 1), (0.9, 0)));
        // The grind is mixed in before this fade and the saturation, so blade and noise share both
        // and distort as one source.
        blade.Mix(grind, 0, 0.5).Shape(Env.Line((0, 0), (0.08, 1), (0.9, 1), (saw, 0)));
        Effects.Saturate(blade, 1.6);
        var clank = Modal.Strike(Rate, 0.6, 880, [new(1, 1, 0.15), new(2.76, 0.6, 0.1), new(5.4, 0.4, 0.06), new(8.9, 0.2, 0.03)]);
        // Timeline: servo 0 to 0.35 s, blade 0.35 to 1.35 s, clank at 1.38 s, returning servo from
        // 1.5 s. Changing a length means shifting the later offsets by hand. Both Servo calls draw
        // on the same rng, so their crackle differs.
        var s = Servo(300, 620, 0.35).Gain(0.5)
            .Mix(blade, 0.35, 0.6)
            .Mix(clank, 1.38, 0.6)
            .Mix(Servo(620, 280, 0.35).Gain(0.45), 1.5);
        return InRoom(s, 0.2);
    }

    /// <summary>"ch13/CH13_女機器人": a female robot speaking three flat, ring-modulated syllables and beeping twice.</summary>
    public static Sound FemaleRobot()
    {
        var rng = new Rng(13001);
        var s = new Sound(Rate, 0);
        (Voice.Vowel Vowel, double Hz, double Start)[] syllables =
        [
            (Voice.E, 294, 0.0),
            (Voice.O, 262, 0.17),
            (Voice.A, 330, 0.34),
        ];
        // Syllables last 0.15 s and start 0.17 s apart, which leaves 20 ms of silence between
        // them. The constant pitch function gives the flat, uninflected delivery.
        foreach (var (vowel, hz, start) in syllables)
        {
            var syllable = Voice.Sing(Rate, 0.15, _ => hz, _ => Voice.Scaled(vowel, 1.18), Env.Line((0, 0), (0.01, 1), (0.13, 1), (0.15, 0)), rng, breath: 0.05);
            s.Mix(syllable, start);
        }
        // The robot processing runs on the speech alone; the beeps are mixed in afterwards and
        // stay unmodulated. The low-pass follows the crusher so that it also trims the harshness
        // the crusher adds, and normalizing last gives the beeps' 0.18 gain a fixed speech level
        // to sit against.
        Effects.RingMod(s, 110, 0.5);
        Effects.Crush(s, 3);
        Filter.LowPass(s, 6000);
        Mastering.NormalizePeak(s, -2);
        var beep = Osc.Square(Rate, 0.08, _ => 1760).Mix(Osc.Sine(Rate, 0.08, 1760), 0, 1).Shape(Env.Line((0, 0), (0.005, 1), (0.07, 1), (0.08, 0)));
        var beep2 = Osc.Square(Rate, 0.12, _ => 2349).Mix(Osc.Sine(Rate, 0.12, 2349), 0, 1).Shape(Env.Line((0, 0), (0.005, 1), (0.11, 1), (0.12, 0)));
        Filter.LowPass(beep, 5000);
        Filter.LowPass(beep2, 5000);
        return s.Mix(beep, 0.62, 0.18).Mix(beep2, 0.76, 0.18);
    }

    /// <summary>"ch13/CH13_插頭": a plug pushed into the socket, a firm snap and the buzz of power.</summary>
    public static Sound Plug()
    {
        var rng = new Rng(13011);
        var slide = Noise.White(Rate, 0.07, rng);
        Filter.BandPass(slide, 3000, 2);
        slide.Shape(Env.Line((0, 0), (0.02, 1), (0.07, 0.3)));
        var snap = Click(rng, 1500, 0.004).Mix(Click(rng, 3100, 0.003), 0.006, 0.8).Mix(Thud(rng, 160, 0.02), 0, 0.4);
        var spark = Filter.HighPass(Noise.Crackle(Rate, 0.08, _ => 1500, rng), 2500);
        var buzz = Hum(0.4, 50).Mix(Osc.Saw(Rate, 0.4, 100), 0, 0.2);
        Filter.LowPass(buzz, 900);
        buzz.Shape(Env.Line((0, 0), (0.03, 1), (0.4, 0)));
        // The snap starts at 0.07 s, just as the slide ends with its envelope still at 0.3, so the
        // push is cut off by the click instead of fading first. The spark and buzz follow 5 and 20
        // ms later.
        return slide.Gain(0.4).Mix(snap, 0.07).Mix(spark, 0.075, 0.3).Mix(buzz, 0.09, 0.12);
    }

    /// <summary>"ch14/CH14_按摩": a massage, cupped hands patting a back in rhythm over the rub of skin.</summary>
    public static Sound Massage()
    {
        var rng = new Rng(14001);
        var s = new Sound(Rate, 0);
        for (int i = 0; i < 6; i++)
        {
            var pat = Noise.White(Rate, 0.06, rng);
            // Even pats are centred at 900 Hz and full gain, odd ones at 1050 Hz and 0.8, giving
            // the alternation of two hands. The sixth pat starts at 0.8 s, inside the one-second
            // rub.
            Filter.BandPass(pat, 900 + 150 * (i % 2), 1.0);
            pat.Shape(Env.Perc(0.001, 0.012));
            var flesh = Thud(rng, 130, 0.025);
            s.Mix(pat, i * 0.16, i % 2 == 0 ? 1.0 : 0.8).Mix(flesh, i * 0.16, 0.6);
        }
        var rub = Noise.White(Rate, 1.0, rng);
        Filter.BandPass(rub, 1600, 0.8);
        var strokes = SlowRandom(rng, 1.0, 6);
        // Clamping at zero turns the negative stretches of the random curve into silence, so the
        // rub comes and goes in strokes.
        rub.Shape(t => Math.Max(0, strokes(t)) * Env.Bump(0, 1.0)(t));
        return s.Mix(rub, 0, 0.12);
    }

    /// <summary>"ch14/CH14_按摩客人爽叫": the customer's blissful "Ahhh~", a breathy voice sinking with a lazy vibrato.</summary>
    public static Sound MassageCustomer()
    {
        var rng = new Rng(14011);
        const double length = 1.15;
        // Vibrato at 5.2 Hz deepens linearly to 2.5 % over the first half second, so at 0.25 s it
        // swings 1.25 % either way. The voice therefore starts steady and loosens as the pitch
        // sinks.
        Func<double, double> pitch = t =>
            Env.Glide((0, 150), (0.15, 190), (length, 118))(t) * (1 + 0.025 * Math.Min(1, t / 0.5) * Math.Sin(2 * Math.PI * 5.2 * t));
        var vowel = Voice.Blend((0, Voice.A), (0.7, Voice.A), (length, Voice.Uh));
        var ahh = Voice.Sing(Rate, length, pitch, vowel, Env.Line((0, 0), (0.12, 0.9), (0.3, 1), (0.8, 0.8), (length, 0)), rng, breath: 0.3);
        var breath = Filter.BandPass(Noise.White(Rate, 0.2, rng), 1400, 0.8).Shape(Env.Line((0, 0), (0.08, 1), (0.16, 0)));
        return InRoom(ahh.Mix(breath, 0, 0.05), 0.2, 0.4);
    }

    /// <summary>"ch15/CH15_關燈": the light switched off, a switch snap and a dying hum.</summary>
    public static Sound LightOff()
    {
        var rng = new Rng(15001);
        var hum = Hum(0.35, 50);
        Filter.LowPass(hum, 500);
        hum.Shape(Env.Line((0, 1), (0.35, 0)));
        return WallSwitch(rng, 1.0).Mix(hum, 0, 0.05);
    }

    /// <summary>"ch15/CH15_貞子": a ghost rising from the screen: a wavering wail over a low beating drone, whispers and a cold swell.</summary>
    public static Sound Ghost()
    {
        var rng = new Rng(15011);
        const double length = 2.6;
        // The sines at 55 and 58.3 Hz beat 3.3 times a second, which gives the drone its slow
        // throb.
        var drone = Osc.Sine(Rate, length, 55).Mix(Osc.Sine(Rate, length, 58.3), 0, 0.9).Mix(Osc.Sine(Rate, length, 110.4), 0, 0.3);
        drone.Shape(Env.Line((0, 0), (0.8, 1), (2.0, 0.8), (length, 0)));
        var wail = new Sound(Rate, 0);
        foreach (var (from, to, phase) in new[] { (620.0, 930.0, 0.0), (655.0, 880.0, 0.3), (1240.0, 1700.0, 0.6) })
        {
            // Phase is counted in cycles because it is added inside the 2π factor: 0.3 means 108
            // degrees. The different phases keep the three vibratos from moving in step. Each
            // voice ends at 0.9 of its starting pitch, so the first goes 620, 930, 558 Hz.
            var voice = Osc.Sine(Rate, length, t => Env.Glide((0, from), (1.3, to), (length, from * 0.9))(t) * (1 + 0.012 * Math.Sin(2 * Math.PI * (5.5 * t + phase))));
            wail.Mix(voice, 0, from > 1000 ? 0.25 : 0.5);
        }
        wail.Shape(Env.Line((0, 0), (0.6, 0.2), (1.3, 1), (length, 0)));
        var swell = Noise.White(Rate, 1.4, rng);
        Filter.BandPass(swell, Env.Glide((0, 2000), (1.4, 8000)), 0.8);
        // A cubic rise stays low for long, only 0.125 at 0.6 s, then reaches 1 at 1.2 s and drops
        // to 0 within 0.2 s, like a sound played backwards.
        swell.Shape(t => t < 1.2 ? Math.Pow(t / 1.2, 3) : Math.Max(0, 1 - (t - 1.2) / 0.2));
        var whisper = Voice.Sing(Rate, 1.2, _ => 200, Voice.Blend((0, Voice.I), (0.6, Voice.A), (1.2, Voice.U)), Env.Bump(0, 1.2), rng, breath: 1.0);
        var s = drone.Gain(0.5).Mix(wail, 0, 0.35).Mix(swell, 0, 0.25).Mix(whisper, 0.9, 1.2);
        return Effects.WithReverb(s, 0.6, 0.85, 0.3, 2.0);
    }

    /// <summary>"ch15/CH15_電視雜音": a television full of snow: flickering static over the tube's buzz.</summary>
    public static Sound TvStatic()
    {
        var rng = new Rng(15021);
        const double length = 1.8;
        var snow = Noise.White(Rate, length, rng);
        Filter.HighPass(snow, 250, 0.7);
        Filter.LowPass(snow, 9000, 0.7);
        var flicker = SlowRandom(rng, length, 30);
        var frames = SlowRandom(rng, length, 4);
        // The weights keep the snow from cutting out: with both random curves at -1 the gain is
        // still 0.5, and with both at 1 it is 1.
        snow.Shape(t => 0.75 + 0.15 * flicker(t) + 0.1 * frames(t));
        var buzz = Osc.Saw(Rate, length, 60);
        Filter.BandPass(buzz, 480, 1.5);
        var pops = Noise.Crackle(Rate, length, _ => 40, rng);
        // One fade over the finished mix covers all three layers. The fade-out term turns negative
        // after length, so no layer may run past it.
        return snow.Gain(0.5).Mix(buzz, 0, 0.1).Mix(pops, 0, 0.6).Shape(t => Math.Min(1, t / 0.02) * Math.Min(1, (length - t) / 0.1));
    }
}
