#!/usr/bin/env bash
# Builds every clip of the sound catalogue (app/assets/sounds/catalogue.json) as mono Ogg Vorbis in that folder, from synthesised
# tones and filtered noise only. The output is committed, so a fresh machine never needs to run this.
# Needs sox and oggenc (apt-get install sox vorbis-tools). Output is repeatable: sox -R fixes the noise, oggenc -s
# fixes the stream serial.
set -euo pipefail

OUT="$(cd "$(dirname "$0")/../app/assets/sounds" && pwd)"
TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

for tool in sox oggenc awk; do
    command -v "$tool" >/dev/null || { echo "make-sounds.sh: $tool is missing (apt-get install sox vorbis-tools)" >&2; exit 1; }
done

SR=44100          # working rate; clips are resampled when encoded
SFX_RATE=22050    # nothing here carries much above 8 kHz
MUSIC_RATE=22050  # the beds' plucks are low-passed at 3.5 kHz, and a lower rate decodes faster at start-up
# -V1: sox predicts lengths before reverb tails and warns about trims that are in fact exact.
SOX=(sox -R -q -V1)

# A fresh temp file name; mktemp keeps names unique across the subshells of $(...).
tmp() { mktemp --suffix=.wav "$TMP/tXXXXXX"; }

# hz MIDI: equal-tempered frequency of a MIDI note number (69 = A4 = 440 Hz).
hz() { awk -v n="$1" 'BEGIN { printf "%.3f", 440 * 2 ^ ((n - 69) / 12) }'; }

# mul A B: product of two decimals.
mul() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.3f", a * b }'; }

# silence OUT SECONDS
silence() { "${SOX[@]}" -n -r $SR -c 1 "$1" trim 0 "$2"; }

# partial OUT WAVE FREQ DUR ATTACK: one tone with a short attack and a smooth decay over its whole length.
partial() {
    local out=$1 wave=$2 f=$3 d=$4 a=${5:-0.004}
    "${SOX[@]}" -n -r $SR -c 1 "$out" synth "$d" "$wave" "$f" fade h "$a" "$d" "$(awk -v d="$d" -v a="$a" 'BEGIN { print d - a }')"
}

# bell OUT MIDI DUR: a soft bell: fundamental with quieter second and third partials that die away sooner.
bell() {
    local out=$1 f d=$3 p1 p2 p3
    f=$(hz "$2")
    p1=$(tmp); p2=$(tmp); p3=$(tmp)
    partial "$p1" sine "$f" "$d"
    partial "$p2" sine "$(mul "$f" 2)" "$(mul "$d" 0.6)"
    partial "$p3" sine "$(mul "$f" 3)" "$(mul "$d" 0.35)"
    "${SOX[@]}" -m -v 1 "$p1" -v 0.35 "$p2" -v 0.12 "$p3" "$out"
}

# pluck OUT MIDI DUR: a plucked string, gently low-passed so it stays warm.
pluck() {
    local out=$1 d=$3
    "${SOX[@]}" -n -r $SR -c 1 "$out" synth "$d" pluck "$(hz "$2")" lowpass 3500 fade h 0.002 "$d" "$(mul "$d" 0.5)"
}

# pad OUT MIDI DUR: a slow sine swell for chords under the music beds.
pad() {
    local out=$1 d=$3 f
    f=$(hz "$2")
    "${SOX[@]}" -n -r $SR -c 1 "$out" synth "$d" sine "$f" sine mix "$(mul "$f" 1.003)" fade h "$(mul "$d" 0.3)" "$d" "$(mul "$d" 0.5)"
}

# at IN OFFSET: prints a copy of IN delayed by OFFSET seconds.
at() { local out; out=$(tmp); "${SOX[@]}" "$1" "$out" pad "$2"; echo "$out"; }

# mix OUT VOL FILE [VOL FILE ...]: sums the files (each scaled) into OUT, with headroom so the sum never clips;
# finish brings the level back.
mix() {
    local out=$1; shift
    local args=() headroom
    headroom=$(awk -v n="$#" 'BEGIN { print 1 / (n / 2 > 4 ? 4 : n / 2) }')
    while (($#)); do args+=(-v "$(mul "$1" "$headroom")" "$2"); shift 2; done
    if ((${#args[@]} == 3)); then
        "${SOX[@]}" "${args[@]}" "$out"
    else
        "${SOX[@]}" -m "${args[@]}" "$out"
    fi
}

# finish IN NAME PEAK_DB RATE [EFFECTS...]: runs the effects with headroom, normalises to the peak level,
# resamples and encodes NAME.ogg.
finish() {
    local in=$1 name=$2 peak=$3 rate=$4; shift 4
    local wav; wav=$(tmp)
    "${SOX[@]}" "$in" -r "$rate" -c 1 -b 16 "$wav" gain -n -10 "$@" norm "$peak"
    oggenc -Q -q 2 -s 1 -o "$OUT/$name.ogg" "$wav"
}

# ---- UI taps, ticks and pops --------------------------------------------------------------------------------

# tick NAME CENTRE_HZ WIDTH_HZ PEAK: a very short filtered noise burst over a tiny sine click.
tick() {
    local name=$1 centre=$2 width=$3 peak=$4 noise body
    noise=$(tmp); body=$(tmp)
    "${SOX[@]}" -n -r $SR -c 1 "$noise" synth 0.035 pinknoise bandpass "$centre" "$width" fade q 0.001 0.035 0.03
    partial "$body" sine "$(mul "$centre" 0.25)" 0.03 0.001
    local m; m=$(tmp)
    mix "$m" 1 "$noise" 0.5 "$body"
    finish "$m" "$name" "$peak" $SFX_RATE
}

tick type_1 3800 1400 -13
tick type_2 4300 1500 -13
tick type_3 3400 1200 -13
tick backspace 1700 900 -12

# pop NAME FROM_HZ TO_HZ DUR PEAK: a bubble-like sine that sweeps in pitch.
pop() {
    local name=$1 from=$2 to=$3 d=$4 peak=$5 w
    w=$(tmp)
    "${SOX[@]}" -n -r $SR -c 1 "$w" synth "$d" sine "$from:$to" fade q 0.003 "$d" "$(mul "$d" 0.7)"
    finish "$w" "$name" "$peak" $SFX_RATE
}

pop letters_pop_1 500 1300 0.07 -14
pop letters_pop_2 560 1450 0.07 -14
pop letters_pop_3 620 1600 0.07 -14
pop box_open_1 300 700 0.09 -12
pop box_open_2 340 780 0.09 -12
pop letter_place_1 900 450 0.06 -13
pop letter_place_2 1000 500 0.06 -13

# Toggle taps: a short bell blip with a soft knock under it.
toggle() {
    local name=$1 midi=$2 b k m
    b=$(tmp); k=$(tmp); m=$(tmp)
    bell "$b" "$midi" 0.12
    "${SOX[@]}" -n -r $SR -c 1 "$k" synth 0.03 brownnoise lowpass 900 fade q 0.001 0.03 0.028
    mix "$m" 1 "$b" 0.6 "$k"
    finish "$m" "$name" -9 $SFX_RATE
}

toggle tap_toggle_1 84
toggle tap_toggle_2 86

# Speech bubble: open is two rising pops, close one falling pop.
b1=$(tmp); b2=$(tmp); bo=$(tmp)
"${SOX[@]}" -n -r $SR -c 1 "$b1" synth 0.08 sine 350:900 fade q 0.003 0.08 0.05
"${SOX[@]}" -n -r $SR -c 1 "$b2" synth 0.09 sine 600:1400 fade q 0.003 0.09 0.06
mix "$bo" 1 "$b1" 0.8 "$(at "$b2" 0.06)"
finish "$bo" bubble_open -12 $SFX_RATE
pop bubble_close 1100 380 0.11 -13

# Letters appearing in a bubble: a quick run of tiny soft ticks, climbing a little.
run=(); offset=0
for i in 0 1 2 3 4 5 6 7; do
    t=$(tmp)
    "${SOX[@]}" -n -r $SR -c 1 "$t" synth 0.03 sine "$(hz $((79 + (i % 4) * 2)))" fade q 0.002 0.03 0.025
    run+=(0.8 "$(at "$t" "$offset")")
    offset=$(awk -v o="$offset" 'BEGIN { print o + 0.045 }')
done
la=$(tmp)
mix "$la" "${run[@]}"
finish "$la" letters_appear -14 $SFX_RATE

# ---- Whooshes -----------------------------------------------------------------------------------------------

# whoosh NAME DUR FROM_HZ TO_HZ PEAK: airy noise whose colour slides from one band to another: six overlapping
# windows of band-passed pink noise, each centred a step further along, under one swell-and-fade envelope.
whoosh() {
    local name=$1 d=$2 from=$3 to=$4 peak=$5 parts=() i
    local step; step=$(awk -v d="$d" 'BEGIN { print d / 6 }')
    for i in 0 1 2 3 4 5; do
        local f start w
        f=$(awk -v a="$from" -v b="$to" -v i="$i" 'BEGIN { printf "%.1f", a * (b / a) ^ (i / 5) }')
        start=$(awk -v s="$step" -v i="$i" 'BEGIN { t = s * (i - 0.5); print t < 0 ? 0 : t }')
        w=$(tmp)
        "${SOX[@]}" -n -r $SR -c 1 "$w" synth "$(mul "$step" 2)" pinknoise bandpass "$f" 0.7o \
            fade h "$step" "$(mul "$step" 2)" "$step"
        parts+=(1 "$(at "$w" "$start")")
    done
    local m env; m=$(tmp); env=$(tmp)
    mix "$m" "${parts[@]}"
    "${SOX[@]}" "$m" "$env" trim 0 "$d" fade h "$(mul "$d" 0.4)" "$d" "$(mul "$d" 0.6)"
    finish "$env" "$name" "$peak" $SFX_RATE
}

whoosh swipe_1 0.32 500 2600 -11
whoosh swipe_2 0.30 600 2200 -11
whoosh arrow_tab_open 0.24 700 3000 -12
whoosh arrow_tab_close 0.24 3000 700 -12
whoosh courses_open 0.36 450 2400 -12
whoosh courses_close 0.36 2400 450 -12

# ---- Confirmations ------------------------------------------------------------------------------------------

# chime NAME PEAK MIDI... : notes 80 ms apart, each a bell, the last one ringing longest, with a little room.
chime() {
    local name=$1 peak=$2; shift 2
    local parts=() offset=0 count=$# i=0
    for midi in "$@"; do
        i=$((i + 1))
        local d=0.35
        ((i == count)) && d=0.7
        local b; b=$(tmp)
        bell "$b" "$midi" "$d"
        parts+=(1 "$(at "$b" "$offset")")
        offset=$(awk -v o="$offset" 'BEGIN { print o + 0.08 }')
    done
    local m; m=$(tmp)
    mix "$m" "${parts[@]}"
    finish "$m" "$name" "$peak" $SFX_RATE reverb 15 50 40 gain -1
}

chime word_correct -5 76 83            # E5 B5: a bright rising fifth
chime word_correct_final -5 76 83 88   # E5 B5 E6: the same, landing an octave up
chime correct_option_step -6 79 86     # G5 D6
chime correct_option_final -5 79 86 91 # G5 D6 G6
chime confirm -8 81                    # one soft A5
chime lesson_enter -7 72 79 84         # C5 G5 C6

# The letter-shift puzzle solved: a quick sparkle up the major pentatonic.
chime letter_success -6 84 86 88 91 93 96

# wrong NAME MIDI: two soft, low, slightly detuned triangles sliding down a little; no harsh edges.
wrong() {
    local name=$1 f t1 t2 m
    f=$(hz "$2")
    t1=$(tmp); t2=$(tmp); m=$(tmp)
    "${SOX[@]}" -n -r $SR -c 1 "$t1" synth 0.26 triangle "$f:$(mul "$f" 0.94)" fade h 0.01 0.26 0.12
    "${SOX[@]}" -n -r $SR -c 1 "$t2" synth 0.26 triangle "$(mul "$f" 1.012):$(mul "$f" 0.95)" fade h 0.01 0.26 0.12
    mix "$m" 1 "$t1" 0.8 "$t2"
    finish "$m" "$name" -10 $SFX_RATE lowpass 700 tremolo 28 35
}

wrong word_wrong 45      # A2
wrong word_tap_wrong 47  # B2

# Arriving at the main menu: a soft rising major chord that blooms.
arrive=()
offset=0
for midi in 60 64 67 72; do
    b=$(tmp)
    bell "$b" "$midi" 1.2
    arrive+=(0.9 "$(at "$b" "$offset")")
    offset=$(awk -v o="$offset" 'BEGIN { print o + 0.06 }')
done
ma=$(tmp)
mix "$ma" "${arrive[@]}"
finish "$ma" main_menu_arrive -8 $SFX_RATE reverb 30 50 60 gain -1

# Lesson complete: a plucked arpeggio up C major, then a ringing chord with a bell on top.
jingle=()
offset=0
for midi in 60 64 67 72 76; do
    p=$(tmp)
    pluck "$p" "$midi" 0.6
    jingle+=(0.8 "$(at "$p" "$offset")")
    offset=$(awk -v o="$offset" 'BEGIN { print o + 0.11 }')
done
for midi in 72 76 79 84; do
    b=$(tmp)
    bell "$b" "$midi" 1.3
    jingle+=(0.55 "$(at "$b" 0.6)")
done
lc=$(tmp)
mix "$lc" "${jingle[@]}"
finish "$lc" lesson_complete -4 $SFX_RATE reverb 25 50 60 gain -1

# ---- Music beds ---------------------------------------------------------------------------------------------
# Each bed is four bars that loop: every note starts and dies inside the loop and the last beat rests, so the
# restart in the frame after the end is not heard as a seam.

# bed NAME BEAT_SECONDS "ROOT CHORD-NOTES" x4 : eighth-note plucked arpeggios over a root and a soft pad per bar.
bed() {
    local name=$1 beat=$2; shift 2
    local bar length parts=() b=0
    bar=$(mul "$beat" 4)
    length=$(mul "$bar" 4)
    local eighth; eighth=$(mul "$beat" 0.5)
    for chord in "$@"; do
        read -r root n1 n2 n3 n4 <<<"$chord"
        local start; start=$(mul "$bar" "$b")
        local bass; bass=$(tmp)
        pluck "$bass" "$root" "$(mul "$bar" 0.9)"
        parts+=(0.9 "$(at "$bass" "$start")")
        for n in "$n1" "$n2" "$n3"; do
            local p; p=$(tmp)
            pad "$p" "$n" "$(mul "$bar" 0.98)"
            parts+=(0.16 "$(at "$p" "$start")")
        done
        local pattern=("$n1" "$n2" "$n3" "$n4" "$n3" "$n2" "$n3" "$n4")
        local steps=8
        # The loop's last half bar rests so its tail has died before the restart.
        ((b == 3)) && steps=6
        for ((s = 0; s < steps; s++)); do
            local p; p=$(tmp)
            pluck "$p" $((pattern[s] + 12)) "$(mul "$eighth" 2.2)"
            parts+=(0.45 "$(at "$p" "$(awk -v st="$start" -v e="$eighth" -v s="$s" 'BEGIN { print st + e * s }')")")
        done
        b=$((b + 1))
    done
    # A silent bed of the loop's full length, so the loop is exactly four bars however the last notes fall.
    local room; room=$(tmp)
    silence "$room" "$length"
    parts+=(1 "$room")
    local m; m=$(tmp)
    mix "$m" "${parts[@]}"
    finish "$m" "$name" -3 $MUSIC_RATE reverb 20 60 50 trim 0 "$length" fade t 0.005 "$length" 0.25
}

# Menu: C major, unhurried (84 bpm): Cmaj7 - Am7 - Fmaj7 - G6.
bed music_menu 0.714 "48 60 64 67 71" "45 57 60 64 67" "41 57 60 64 65" "43 59 62 67 64"
# Lessons: lighter and quieter in feel, two variants so a new lesson does not always open the same way.
bed music_lesson_1 0.6 "50 62 66 69 73" "47 59 62 66 69" "43 59 62 67 71" "45 61 64 69 66"
bed music_lesson_2 0.6 "53 65 69 72 76" "50 62 65 69 72" "46 62 65 70 74" "48 64 67 72 70"

echo "sounds written to $OUT"
