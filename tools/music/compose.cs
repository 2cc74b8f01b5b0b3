// Composes the game's eight music tracks, M0 to M7, as mono 16-bit WAV files: desert pieces on
// Arabic modes, played by a plucked lute, a breathy reed flute, a drone, frame drums and the wind.
// Every note comes from a seeded generator, so the same command always writes the same tracks.
//
//   dotnet run tools/music/compose.cs -- OUTPUT_DIRECTORY
//
// tools/music/generate.sh runs this and turns the WAV files into the committed OGG files.
#:property TreatWarningsAsErrors=false
#:property EnforceCodeStyleInBuild=false
#:property AnalysisLevel=none

using System.Text;

const int Rate = 22050;
var output = args.Length > 0 ? args[0] : ".";
Directory.CreateDirectory(output);

var tracks = new Piece[]
{
    // name, mode, tonic (Hz), tempo, rhythm, seconds, seed, instrumentation
    new("M0", "dawn over the dunes", Modes.Rast, 146.83, 72, Rhythms.Wahda, 84, 11, lead: Lead.Ney, drums: 0.55, pluck: 0.35, pad: 0.25, wind: 0.35),
    new("M1", "on the trail", Modes.Hijaz, 146.83, 96, Rhythms.Maqsum, 78, 23, lead: Lead.Oud, drums: 0.9, pluck: 0.7, pad: 0.15, wind: 0.2),
    new("M2", "dusk", Modes.Bayati, 130.81, 60, Rhythms.Masmoudi, 90, 37, lead: Lead.Ney, drums: 0.35, pluck: 0.5, pad: 0.35, wind: 0.3),
    new("M3", "the caravan", Modes.Nahawand, 164.81, 108, Rhythms.Baladi, 76, 41, lead: Lead.Oud, drums: 1.0, pluck: 0.6, pad: 0.1, wind: 0.1),
    new("M4", "night camp", Modes.Kurd, 110.0, 54, Rhythms.Sparse, 96, 53, lead: Lead.Ney, drums: 0.2, pluck: 0.25, pad: 0.6, wind: 0.45),
    new("M5", "midday heat", Modes.Saba, 138.59, 80, Rhythms.Ayoub, 82, 67, lead: Lead.Oud, drums: 0.5, pluck: 0.45, pad: 0.5, wind: 0.4),
    new("M6", "the chase", Modes.Hijaz, 174.61, 132, Rhythms.Saidi, 70, 71, lead: Lead.Oud, drums: 1.0, pluck: 0.9, pad: 0.1, wind: 0.1),
    new("M7", "a good day's hunt", Modes.Ajam, 196.0, 112, Rhythms.Maqsum, 74, 89, lead: Lead.Ney, drums: 0.85, pluck: 0.7, pad: 0.2, wind: 0.1),
};

foreach (var piece in tracks)
{
    var samples = Composer.Render(piece, Rate);
    var path = Path.Combine(output, piece.Name + ".wav");
    Wav.Write(path, samples, Rate);
    Console.WriteLine($"{piece.Name}  {piece.Mood,-20} {samples.Length / (double)Rate,6:0.0} s  -> {path}");
}

enum Lead { Oud, Ney }

sealed record Piece(string Name, string Mood, double[] Mode, double Tonic, double Tempo, string[] Rhythm, double Seconds, int Seed,
    Lead lead, double drums, double pluck, double pad, double wind);

static class Modes
{
    // Steps above the tonic in semitones; halves are the quarter tones of the Arabic modes.
    public static readonly double[] Rast = [0, 2, 3.5, 5, 7, 9, 10.5];
    public static readonly double[] Hijaz = [0, 1, 4, 5, 7, 8, 10];
    public static readonly double[] Bayati = [0, 1.5, 3, 5, 7, 8, 10];
    public static readonly double[] Nahawand = [0, 2, 3, 5, 7, 8, 11];
    public static readonly double[] Kurd = [0, 1, 3, 5, 7, 8, 10];
    public static readonly double[] Saba = [0, 1.5, 3, 4, 7, 8, 10];
    public static readonly double[] Ajam = [0, 2, 4, 5, 7, 9, 11];
}

static class Rhythms
{
    // One bar of sixteenths: D = doum (low), T = tek (rim), k = soft ka, . = rest.
    public static readonly string[] Maqsum = ["D", "T", ".", "T", "D", ".", "T", ".", "D", "T", ".", "T", "D", ".", "T", "k"];
    public static readonly string[] Baladi = ["D", ".", "D", ".", ".", ".", "T", ".", "D", ".", ".", "T", "D", ".", "T", "."];
    public static readonly string[] Saidi = ["D", ".", "T", ".", ".", ".", "D", ".", "D", ".", ".", ".", "T", ".", "k", "k"];
    public static readonly string[] Masmoudi = ["D", ".", ".", ".", "D", ".", ".", ".", ".", ".", "T", ".", "D", ".", "T", "."];
    public static readonly string[] Ayoub = ["D", ".", "k", "T", ".", "k", "D", ".", "D", ".", "k", "T", ".", "k", "T", "k"];
    public static readonly string[] Wahda = ["D", ".", ".", ".", ".", ".", "k", ".", "T", ".", ".", ".", ".", ".", "k", "."];
    public static readonly string[] Sparse = ["D", ".", ".", ".", ".", ".", ".", ".", ".", ".", ".", ".", "k", ".", ".", "."];
}

static class Composer
{
    public static double[] Render(Piece p, int rate)
    {
        var rng = new Random(p.Seed);
        var n = (int)(p.Seconds * rate);
        var lead = new double[n];
        var bed = new double[n];
        var drums = new double[n];
        var beat = 60.0 / p.Tempo;
        var step = beat / 4;
        var bar = step * 16;
        var bars = (int)(p.Seconds / bar);

        // Form: intro of drone and wind, A, B (higher), A again, a quiet close.
        int Section(int b) => b < 2 ? 0 : b < bars * 0.4 ? 1 : b < bars * 0.7 ? 2 : b < bars - 2 ? 3 : 4;

        var motifA = Motif(rng, 8);
        var motifB = Motif(rng, 8);
        var drone = p.Tonic / 2;

        for (var b = 0; b < bars; b++)
        {
            var t0 = b * bar;
            var section = Section(b);

            // Drone and pad under everything, tonic and fifth, swelling over the bar.
            Synth.Drone(bed, rate, t0, bar + 0.05, drone, 0.18 + (0.12 * p.pad));
            if (p.pad > 0)
            {
                var chord = section == 2 ? new[] { 0.0, p.Mode[2], 7 } : new[] { 0.0, 7, 12 };
                foreach (var c in chord)
                {
                    Synth.Pad(bed, rate, t0, bar + 0.3, p.Tonic * Semi(c), 0.06 * p.pad);
                }
            }

            // Drums from the first section on, a fill at the end of every fourth bar.
            if (section is >= 1 and <= 3 && p.drums > 0)
            {
                for (var s = 0; s < 16; s++)
                {
                    var hit = p.Rhythm[s];
                    if (b % 4 == 3 && s >= 12 && hit == ".")
                    {
                        hit = rng.NextDouble() < 0.6 ? "k" : ".";
                    }

                    var at = t0 + (s * step) + ((rng.NextDouble() - 0.5) * 0.008);
                    var swing = (s % 2 == 1) ? step * 0.08 : 0;
                    switch (hit)
                    {
                        case "D": Synth.Doum(drums, rate, at + swing, 0.55 * p.drums); break;
                        case "T": Synth.Tek(drums, rate, at + swing, 0.32 * p.drums, rng); break;
                        case "k": Synth.Tek(drums, rate, at + swing, 0.14 * p.drums, rng); break;
                        default: break;
                    }
                }
            }

            // Plucked ostinato on the mode's lower notes.
            if (p.pluck > 0 && section is >= 1 and <= 3)
            {
                int[] figure = section == 2 ? [0, 2, 4, 2, 0, 4, 2, 1] : [0, 4, 2, 4, 0, 4, 3, 2];
                for (var i = 0; i < 8; i++)
                {
                    if (rng.NextDouble() < 0.15)
                    {
                        continue;
                    }

                    var f = Degree(p, figure[i], -1);
                    Synth.Pluck(bed, rate, t0 + (i * 2 * step), 0.9, f, 0.2 * p.pluck, rng, bright: 0.5);
                }
            }

            // The lead: the motif of the section, varied a little every time it returns.
            if (section is 1 or 2 or 3)
            {
                var motif = section == 2 ? motifB : motifA;
                var octave = section == 2 ? 1 : 0;
                var pos = 0.0;
                for (var i = 0; i < motif.Length && pos < 16; i++)
                {
                    var (deg, len) = motif[i];
                    if (rng.NextDouble() < 0.2)
                    {
                        deg += rng.Next(-1, 2);
                    }

                    if (b % 2 == 0 || rng.NextDouble() < 0.7)
                    {
                        var f = Degree(p, deg, octave);
                        var at = t0 + (pos * step);
                        var dur = len * step;
                        if (p.lead == Lead.Ney)
                        {
                            Synth.Ney(lead, rate, at, dur * 1.1, f, 0.22, rng);
                        }
                        else
                        {
                            Synth.Pluck(lead, rate, at, Math.Max(0.6, dur * 1.5), f, 0.34, rng, bright: 0.8);
                            if (len >= 4)
                            {
                                // The oud's tremolo on long notes.
                                for (var r = 1; r < len * 2; r++)
                                {
                                    Synth.Pluck(lead, rate, at + (r * step / 2), 0.4, f, 0.12, rng, bright: 0.7);
                                }
                            }
                        }
                    }

                    pos += len;
                }
            }
        }

        var mix = new double[n];
        Synth.Wind(mix, rate, 0.05 + (0.1 * p.wind), rng);
        var wet = Synth.Reverb(lead, rate, 0.32);
        var bedWet = Synth.Reverb(bed, rate, 0.25);
        for (var i = 0; i < n; i++)
        {
            mix[i] += (lead[i] * 0.8) + (wet[i] * 0.35) + (bed[i] * 0.75) + (bedWet[i] * 0.25) + drums[i];
        }

        Synth.FadeEnds(mix, rate, 1.5, 4.0);
        Synth.MatchLoudness(mix, -18.0, -1.0);
        return mix;
    }

    private static double Semi(double semitones) => Math.Pow(2, semitones / 12);

    private static double Degree(Piece p, int degree, int octave)
    {
        var o = octave + (int)Math.Floor(degree / 7.0);
        var d = ((degree % 7) + 7) % 7;
        return p.Tonic * Semi(p.Mode[d] + (12 * o));
    }

    // A phrase of notes as (scale degree, sixteenths): a walk that leans back toward the tonic.
    private static (int Degree, int Length)[] Motif(Random rng, int notes)
    {
        var lengths = new[] { 2, 2, 2, 4, 1, 1, 2, 6, 4 };
        var list = new List<(int, int)>();
        var deg = rng.Next(0, 5);
        var total = 0;
        for (var i = 0; i < notes && total < 16; i++)
        {
            var len = Math.Min(lengths[rng.Next(lengths.Length)], 16 - total);
            list.Add((deg, len));
            total += len;
            var move = rng.Next(-2, 3);
            if (deg > 5)
            {
                move -= 1;
            }
            else if (deg < 0)
            {
                move += 1;
            }

            deg += move == 0 ? 1 : move;
        }

        if (total < 16)
        {
            list.Add((0, 16 - total));
        }

        return [.. list];
    }
}

static class Synth
{
    public static void Pluck(double[] buf, int rate, double at, double seconds, double freq, double amp, Random rng, double bright)
    {
        var start = (int)(at * rate);
        var n = (int)(seconds * rate);
        var period = Math.Max(2, (int)(rate / freq));
        var line = new double[period];
        for (var i = 0; i < period; i++)
        {
            line[i] = (rng.NextDouble() * 2) - 1;
        }

        var idx = 0;
        var prev = 0.0;
        var decay = 0.994 - ((1 - bright) * 0.004);
        for (var i = 0; i < n && start + i < buf.Length; i++)
        {
            if (start + i < 0)
            {
                continue;
            }

            var next = (idx + 1) % period;
            var v = decay * 0.5 * (line[idx] + line[next]);
            line[idx] = v;
            idx = next;
            // A one-pole low-pass for the body of the lute.
            prev += (v - prev) * (0.35 + (0.5 * bright));
            var env = Math.Min(1, i / (0.003 * rate));
            buf[start + i] += prev * amp * env;
        }
    }

    public static void Ney(double[] buf, int rate, double at, double seconds, double freq, double amp, Random rng)
    {
        var start = (int)(at * rate);
        var n = (int)(seconds * rate);
        var phase = 0.0;
        var noise = 0.0;
        var attack = 0.09 * rate;
        var release = Math.Min(0.25 * rate, n / 2.0);
        var vibDepth = 0.004 + (rng.NextDouble() * 0.004);
        for (var i = 0; i < n && start + i < buf.Length; i++)
        {
            var t = i / (double)rate;
            var vib = 1 + (vibDepth * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, t / 0.4));
            phase += 2 * Math.PI * freq * vib / rate;
            var tone = Math.Sin(phase) + (0.28 * Math.Sin(2 * phase)) + (0.1 * Math.Sin(3 * phase));
            noise += ((rng.NextDouble() * 2) - 1 - noise) * 0.18;
            var env = Math.Min(1, i / attack) * Math.Min(1, (n - i) / release);
            buf[start + i] += ((tone * 0.8) + (noise * 0.9)) * amp * env;
        }
    }

    public static void Drone(double[] buf, int rate, double at, double seconds, double freq, double amp)
    {
        var start = (int)(at * rate);
        var n = (int)(seconds * rate);
        for (var i = 0; i < n && start + i < buf.Length; i++)
        {
            var t = (start + i) / (double)rate;
            var v = 0.0;
            for (var h = 1; h <= 6; h++)
            {
                v += Math.Sin(2 * Math.PI * freq * h * t) / (h * h);
            }

            v += 0.5 * Math.Sin(2 * Math.PI * freq * 1.5 * t);
            var swell = 0.8 + (0.2 * Math.Sin(2 * Math.PI * 0.11 * t));
            // Each bar's drone is cross-faded into the next so the hum never breaks.
            var edge = Math.Min(1, Math.Min(i, n - i) / (0.05 * rate));
            buf[start + i] += v * amp * swell * edge * 0.5;
        }
    }

    public static void Pad(double[] buf, int rate, double at, double seconds, double freq, double amp)
    {
        var start = (int)(at * rate);
        var n = (int)(seconds * rate);
        for (var i = 0; i < n && start + i < buf.Length; i++)
        {
            var t = (start + i) / (double)rate;
            var v = Math.Sin(2 * Math.PI * freq * 0.997 * t) + Math.Sin(2 * Math.PI * freq * 1.003 * t) + (0.3 * Math.Sin(2 * Math.PI * freq * 2.001 * t));
            var env = Math.Sin(Math.PI * i / n);
            buf[start + i] += v * amp * env;
        }
    }

    public static void Doum(double[] buf, int rate, double at, double amp)
    {
        var start = (int)(at * rate);
        var n = (int)(0.45 * rate);
        var phase = 0.0;
        for (var i = 0; i < n && start + i < buf.Length; i++)
        {
            if (start + i < 0)
            {
                continue;
            }

            var t = i / (double)rate;
            var f = 62 + (58 * Math.Exp(-t * 28));
            phase += 2 * Math.PI * f / rate;
            buf[start + i] += Math.Sin(phase) * Math.Exp(-t * 9) * amp;
        }
    }

    public static void Tek(double[] buf, int rate, double at, double amp, Random rng)
    {
        var start = (int)(at * rate);
        var n = (int)(0.09 * rate);
        double lp = 0, hpPrev = 0, hpOut = 0;
        var ring = 0.0;
        for (var i = 0; i < n && start + i < buf.Length; i++)
        {
            if (start + i < 0)
            {
                continue;
            }

            var t = i / (double)rate;
            var x = (rng.NextDouble() * 2) - 1;
            lp += (x - lp) * 0.55;
            hpOut = 0.8 * (hpOut + lp - hpPrev);
            hpPrev = lp;
            ring += 2 * Math.PI * 620 / rate;
            buf[start + i] += ((hpOut * 0.8) + (0.35 * Math.Sin(ring))) * Math.Exp(-t * 55) * amp;
        }
    }

    public static void Wind(double[] buf, int rate, double amp, Random rng)
    {
        double a = 0, b = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (double)rate;
            var x = (rng.NextDouble() * 2) - 1;
            var gust = 0.55 + (0.3 * Math.Sin(2 * Math.PI * 0.07 * t)) + (0.15 * Math.Sin(2 * Math.PI * 0.19 * t + 1.3));
            var cutoff = 0.02 + (0.03 * gust);
            a += (x - a) * cutoff;
            b += (a - b) * cutoff;
            buf[i] += b * amp * gust * 6;
        }
    }

    // A small room of four combs and two all-passes.
    public static double[] Reverb(double[] dry, int rate, double feedback)
    {
        var wet = new double[dry.Length];
        int[] combs = [(int)(0.0297 * rate), (int)(0.0371 * rate), (int)(0.0411 * rate), (int)(0.0437 * rate)];
        foreach (var d in combs)
        {
            var line = new double[d];
            var k = 0;
            var damp = 0.0;
            for (var i = 0; i < dry.Length; i++)
            {
                var y = line[k];
                damp += (y - damp) * 0.4;
                line[k] = dry[i] + (damp * (feedback + 0.5));
                k = (k + 1) % d;
                wet[i] += y * 0.25;
            }
        }

        foreach (var d in new[] { (int)(0.005 * rate), (int)(0.0017 * rate) })
        {
            var line = new double[Math.Max(1, d)];
            var k = 0;
            for (var i = 0; i < wet.Length; i++)
            {
                var y = line[k];
                var x = wet[i];
                line[k] = x + (y * 0.5);
                wet[i] = y - (x * 0.5);
                k = (k + 1) % line.Length;
            }
        }

        return wet;
    }

    public static void FadeEnds(double[] buf, int rate, double fadeIn, double fadeOut)
    {
        var fi = (int)(fadeIn * rate);
        var fo = (int)(fadeOut * rate);
        for (var i = 0; i < fi && i < buf.Length; i++)
        {
            buf[i] *= i / (double)fi;
        }

        for (var i = 0; i < fo && i < buf.Length; i++)
        {
            buf[buf.Length - 1 - i] *= i / (double)fo;
        }
    }

    // Every track at the same average loudness (RMS), with a soft ceiling so peaks never clip.
    public static void MatchLoudness(double[] buf, double targetRmsDb, double ceilingDb)
    {
        // Leave DC and sub-audio drift out of the level.
        double prevX = 0, prevY = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var y = buf[i] - prevX + (0.999 * prevY);
            prevX = buf[i];
            prevY = y;
            buf[i] = y;
        }

        var ceiling = Math.Pow(10, ceilingDb / 20);
        for (var pass = 0; pass < 4; pass++)
        {
            var sum = 0.0;
            foreach (var v in buf)
            {
                sum += v * v;
            }

            var rms = Math.Sqrt(sum / buf.Length);
            var gain = Math.Pow(10, targetRmsDb / 20) / Math.Max(rms, 1e-9);
            for (var i = 0; i < buf.Length; i++)
            {
                var v = buf[i] * gain;
                var a = Math.Abs(v);
                var knee = ceiling * 0.7;
                if (a > knee)
                {
                    v = Math.Sign(v) * (knee + ((ceiling - knee) * Math.Tanh((a - knee) / (ceiling - knee))));
                }

                buf[i] = v;
            }
        }
    }
}

static class Wav
{
    public static void Write(string path, double[] samples, int rate)
    {
        using var f = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        f.Write(Encoding.ASCII.GetBytes("RIFF"));
        f.Write(36 + dataBytes);
        f.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        f.Write(16);
        f.Write((short)1);
        f.Write((short)1);
        f.Write(rate);
        f.Write(rate * 2);
        f.Write((short)2);
        f.Write((short)16);
        f.Write(Encoding.ASCII.GetBytes("data"));
        f.Write(dataBytes);
        foreach (var s in samples)
        {
            f.Write((short)Math.Round(Math.Clamp(s, -1, 1) * 32767));
        }
    }
}
