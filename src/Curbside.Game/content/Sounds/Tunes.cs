
/*
 * Writes out two looping tunes as note and drum patterns and returns each as a buffer of samples.
 * Both methods take one path: make an Arrangement, render the drum hits once, add parts and beats
 * bar by bar, then call Finish. A bar is 16 steps, spelled either as note:length tokens or as a
 * 16-character beat string. Sounds uses the methods as clip renderers and declares their sample
 * counts beforehand, so tempo, bar count and rate must agree with its recipes.
 */
namespace Curbside.Game.content;

/// <summary>The two looping tunes: a sunny menu tune and a driving in-game tune.</summary>
internal static class Tunes
{
    /// <summary>C major, 105 beats a minute, eight bars: 18.3 s. Mallet melody with a soft echo over pad, round bass and light percussion.</summary>
    public static float[] Menu()
    {
        // 8 bars x 4 beats x 60/105 s x 22050 Hz gives 403,200 samples, the count Sounds declares
        // for menu_music, so a new tempo or bar count needs a new count there.
        var a = new Arrangement(Synth.MusicRate, 105, 8, loop: true);

        // The loop indexes this by bar, so it needs eight entries. The lengths in each add up to
        // 16 steps; the first is 2+2+3+1+2+2+4.
        string[] melody =
        [
            "E5:2 G5:2 C6:3 B5:1 C6:2 G5:2 E5:4",
            "A5:2 C6:2 E6:3 D6:1 C6:2 A5:2 E5:4",
            "F5:2 A5:2 C6:3 A5:1 G5:2 F5:2 A5:4",
            "G5:3 A5:1 B5:2 D6:2 B5:2 G5:2 D5:4",
            "E5:2 G5:2 C6:3 B5:1 C6:2 E6:2 G6:4",
            "E6:2 D6:2 C6:3 B5:1 A5:2 C6:2 E6:4",
            "F6:2 E6:2 D6:2 C6:2 A5:2 C6:2 F6:4",
            "D6:3 C6:1 B5:2 A5:2 G5:4 -:4",
        ];
        // Each figure fills only 8 steps, so the loop joins it to itself to fill the bar.
        string[] arp = ["C4:2 G4:2 E4:2 G4:2", "A3:2 E4:2 C4:2 E4:2", "F3:2 C4:2 A3:2 C4:2", "G3:2 D4:2 B3:2 D4:2"];
        string[] pad = ["C4+E4+G4:16", "A3+C4+E4:16", "F3+A3+C4:16", "G3+B3+D4:16"];
        string[] bass = ["C3:6 C3:2 G2:4 C3:4", "A2:6 A2:2 E2:4 A2:4", "F2:6 F2:2 C2:4 F2:4", "G2:6 G2:2 D2:4 G2:4"];

        var kick = Instruments.Kick(a.Rate);
        var clap = Instruments.Clap(a.Rate);
        var shaker = Instruments.Shaker(a.Rate);
        for (int bar = 0; bar < 8; bar++)
        {
            int chord = bar % 4;
            a.Part(Voice.Mallet, bar, melody[bar], 0.55f, echo: true);
            a.Part(Voice.Mallet, bar, arp[chord] + " " + arp[chord], 0.16f);
            a.Part(Voice.Pad, bar, pad[chord], 0.09f, gateFraction: 0.95);
            // The last bar climbs G2, B2, D3 instead of using the chord's pattern, leading back to
            // the C that opens the loop.
            a.Part(Voice.RoundBass, bar, bar == 7 ? "G2:6 G2:2 B2:4 D3:4" : bass[chord], 0.42f, gateFraction: 0.8);
            a.Beat(kick, bar, bar % 2 == 1 ? "X       X x     " : "X       X       ", 0.5f);
            a.Beat(clap, bar, bar == 7 ? "    X       X.xX" : "    X       X   ", 0.2f);
            a.Beat(shaker, bar, "x.X.x.X.x.X.x.X.", 0.12f);
        }

        return a.Finish(echoSteps: 3, feedback: 0.35f, wet: 0.3f, lowpassHz: 9000f, peak: 0.7f);
    }

    /// <summary>A minor, 125 beats a minute, twelve bars: 23.04 s. Square lead with echo over plucked bass, four-on-the-floor drums and a mallet arpeggio.</summary>
    public static float[] Ingame()
    {
        // 12 bars x 4 beats x 60/125 s x 22050 Hz gives 508,032 samples, matching ingame_music in
        // Sounds.
        var a = new Arrangement(Synth.MusicRate, 125, 12, loop: true);

        string[] melody =
        [
            "A4:2 C5:2 E5:2 A5:2 G5:3 E5:1 C5:2 D5:2",
            "C5:2 A4:2 C5:2 F5:2 E5:3 D5:1 C5:4",
            "E5:2 G5:2 C6:2 G5:2 E5:3 D5:1 E5:2 G5:2",
            "D5:2 B4:2 D5:2 G5:2 B5:4 A5:2 G5:2",
            "A5:3 A5:1 C6:2 B5:2 A5:2 E5:2 A5:4",
            "F5:3 F5:1 A5:2 G5:2 F5:2 C5:2 F5:4",
            "E5:3 E5:1 G5:2 A5:2 G5:2 E5:2 C5:2 E5:2",
            "D5:2 E5:2 G5:2 B5:2 D6:6 -:2",
            "A4:2 C5:2 E5:2 A5:2 G5:3 E5:1 C5:2 D5:2",
            "C5:2 A4:2 C5:2 F5:2 E5:3 D5:1 C5:4",
            "E5:2 G5:2 C6:2 G5:2 E5:3 D5:1 E5:2 G5:2",
            "B4:2 D5:2 E5:2 G#5:2 B5:4 -:4",
        ];
        string[] roots = ["A2", "F2", "C3", "G2"];
        string[] uppers = ["A3", "F3", "C4", "G3"];
        string[] arp = ["A5:1 C6:1 E6:1 C6:1", "F5:1 A5:1 C6:1 A5:1", "G5:1 C6:1 E6:1 C6:1", "G5:1 B5:1 D6:1 B5:1"];
        string[] pad = ["A3+C4+E4:16", "F3+A3+C4:16", "G3+C4+E4:16", "G3+B3+D4:16"];

        var kick = Instruments.Kick(a.Rate);
        var snare = Instruments.Snare(a.Rate);
        var hat = Instruments.Hat(a.Rate, 0.018);
        var open = Instruments.Hat(a.Rate, 0.09, 53);
        for (int bar = 0; bar < 12; bar++)
        {
            int chord = bar % 4;
            // Bar 11 would otherwise take chord 3, whose G naturals clash with the G#5 in the
            // melody, so bass, pad and arpeggio all switch to E major here.
            bool last = bar == 11;
            string root = last ? "E2" : roots[chord];
            string upper = last ? "E3" : uppers[chord];
            a.Part(Voice.Lead, bar, melody[bar], 0.34f, echo: true, gateFraction: 0.85);
            a.Part(Voice.PluckBass, bar, $"{root}:2 {root}:2 {upper}:2 {root}:2 {root}:2 {root}:2 {upper}:2 {root}:2", 0.45f, gateFraction: 0.7);
            a.Part(Voice.Pad, bar, last ? "E3+G#3+B3:16" : pad[chord], 0.07f, gateFraction: 0.95);
            // The arpeggio waits until the fifth bar. Its figure is 4 steps long, hence the four
            // copies.
            if (bar >= 4)
            {
                string line = last ? "E5:1 G#5:1 B5:1 G#5:1" : arp[chord];
                a.Part(Voice.Mallet, bar, string.Join(' ', line, line, line, line), 0.13f, gateFraction: 0.6);
            }

            a.Beat(kick, bar, "X   X   X   X   ", 0.55f);
            a.Beat(snare, bar, bar % 4 == 3 ? "    X       X.xX" : "    X       X   ", 0.32f);
            a.Beat(hat, bar, ".xX..xX..xX..xX.", 0.14f);
            a.Beat(open, bar, bar % 2 == 1 ? "              X " : "                ", 0.1f);
        }

        return a.Finish(echoSteps: 3, feedback: 0.3f, wet: 0.28f, lowpassHz: 10000f, peak: 0.7f);
    }
}
