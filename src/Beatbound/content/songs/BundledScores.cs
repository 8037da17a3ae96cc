namespace Beatbound.Content;

/// <summary>The songs that ship with the game, as scores: the synthesizer renders them at first launch.</summary>
public static class BundledScores
{
    /// <summary>File name in the songs folder, and the score. The order is the songs' order in the list.</summary>
    public static readonly (string File, string Score)[] All =
    [
        ("velvet-drift.wav", """
            # Lo-fi hip-hop: lazy swing, kick and snare on every beat.
            name    Velvet Drift
            bpm     90
            key     D dorian
            chords  1 4 5 4
            swing   0.18
            kick    x.......x.......
            snare   ....x.......x...
            hat     x.x.x.x.x.x.x.xo
            bass    sine 1--.....5-.1-...|1--.....3-.5-...
            pads    tri x-------x-------
            lead    tri 5---3-2-1-------|3-4-5---6-5-3---|2-3-4-3-2-1-..7-|1-------........
            section 4 kick hat pads
            section 12 kick snare hat bass pads
            section 12 all
            section 4 kick snare pads
            section 8 all
            """),
        ("sunday-groove.wav", """
            # Funk: a busy syncopated bass against a straight backbeat.
            name    Sunday Groove
            bpm     100
            key     E minor
            chords  1 1 4 5
            kick    x.....x.x.......
            snare   ....X.......X..x
            hat     xxxxxxxxxxxxxxxx
            bass    square 1.81..5.71.8.53.|1.81..5.7.3.5.8.
            pads    saw ....x.......x-..
            lead    square ..5.7.8.7.5.....|..5.7.8.9.8.7.5.|3.5.3.1.........|................
            section 4 kick snare hat
            section 16 kick snare hat bass pads
            section 16 all
            section 4 kick snare hat bass
            """),
        ("paper-lanterns.wav", """
            # Bright pop: four to the floor, big chords, a singable hook.
            name    Paper Lanterns
            bpm     112
            key     G major
            chords  1 5 6 4
            kick    x...x...x...x...
            snare   ....x.......x...
            hat     ..x...x...x...x.
            clap    ....x.......x...
            bass    tri 1.1.1.1.1.1.5.5.
            pads    tri x-------x---x---
            lead    pulse 3-3-5-3-2-1-2---|3-3-5-6-5---3---|6-6-5-3-2-1-2-3-|1-----------....
            section 4 kick hat pads
            section 16 kick snare hat bass pads
            section 16 all
            section 4 kick pads
            section 8 all
            """),
        ("neon-run.wav", """
            # House: offbeat hats, a rolling saw bass and stabs.
            name    Neon Run
            bpm     120
            key     A minor
            chords  1 6 3 7
            kick    x...x...x...x...
            clap    ....x.......x...
            hat     ..x...x...x...x.
            bass    saw .1.1.1.8.1.1.5.8
            pads    saw ..x...x...x..x..
            lead    saw 5.5.8.5.7.5.3.5.|5.5.8.5.9.8.7.5.|3.3.5.3.6.5.3.1.|5.5.8.5.7.5.3...
            drive   1.3
            section 8 kick hat bass
            section 16 kick clap hat bass pads
            section 4 kick pads
            section 16 all
            section 4 kick hat
            """),
        ("coral-reef.wav", """
            # Tropical: a dembow bounce over marimba-like chords.
            name    Coral Reef
            bpm     126
            key     F major
            chords  1 3 4 5
            kick    x...x...x...x...
            snare   ...x..x....x..x.
            hat     x.xxx.xxx.xxx.xx
            bass    sine 1..1..5.1..1..8.
            pads    tri x.x..x.xx.x..x.x
            lead    tri 5.6.5.3.2.3.5...|6.5.3.2.1.2.3...|5.6.8.6.5.3.2.3.|1.......3...2...
            section 4 kick hat
            section 16 kick snare hat bass pads
            section 24 all
            section 8 kick snare bass lead
            """),
        ("night-circuit.wav", """
            # Synthwave: driving eighths, a sixteenth arpeggio on top.
            name    Night Circuit
            bpm     140
            key     C minor
            chords  1 6 7 5
            chordbars 2
            kick    x...x...x...x...
            snare   ....x.......x...
            hat     x.x.x.x.x.x.x.x.
            bass    saw 1.1.1.1.1.1.1.1.|8.8.1.1.5.5.1.1.
            pads    saw x---------------|x-------x-------
            lead    square 1358135813581358|2468246824682468|3571357135713571|5725572557255725
            drive   1.2
            section 8 kick hat bass
            section 16 kick snare hat bass pads
            section 24 all
            section 8 kick snare pads lead
            """),
        ("starlight-express.wav", """
            # Chiptune: square leads, a triangle bass and noise drums.
            name    Starlight Express
            bpm     150
            key     D major
            chords  1 4 6 5
            kick    x...x...x...x...
            snare   ....x.......x...
            hat     x.x.x.x.x.x.x.x.
            bass    tri 1.8.1.8.1.8.5.8.
            pads    pulse ..x...x...x...x.
            lead    square 1.3.5.8.7.5.3.5.|4.6.8.6.4.6.8.9.|6.5.3.1.3.5.6.8.|5-------3-------
            section 4 kick hat bass
            section 24 kick snare hat bass pads
            section 24 all
            section 8 kick snare hat lead
            """),
        ("hyperdrive.wav", """
            # Drum and bass: a two-step break, a deep sub, fast stabs.
            name    Hyperdrive
            bpm     175
            key     F# minor
            chords  1 1 6 7
            kick    x.......x.x.....
            snare   ....X.......X...
            hat     x.xxx.xxx.xxx.xx
            bass    sine 1-------1--.8-..|5-------1--.3-..
            pads    saw x.....x.........
            lead    saw 8...7...5...3...|5...3...2...1...|8...9...8...7...|5.......3.......
            section 8 kick snare hat
            section 24 kick snare hat bass pads
            section 24 all
            section 8 kick snare bass
            """),
    ];
}
