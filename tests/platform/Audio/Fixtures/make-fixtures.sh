#!/bin/sh
# Remakes the encoded test tones: 0.4 s of a 440 Hz sine at half scale, mono, 44.1 kHz,
# synthesised here and encoded with the same settings the game's content uses.
# Needs python3, oggenc (vorbis-tools) and lame.
set -e
cd "$(dirname "$0")"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
python3 - "$tmp/tone.wav" <<'PY'
import math, struct, sys, wave
rate, seconds, freq, amp = 44100, 0.4, 440.0, 0.5
with wave.open(sys.argv[1], "wb") as w:
    w.setnchannels(1); w.setsampwidth(2); w.setframerate(rate)
    w.writeframes(b"".join(struct.pack("<h", round(amp * 32767 * math.sin(2 * math.pi * freq * i / rate)))
                           for i in range(int(rate * seconds))))
PY
oggenc -Q -q 4 -s 1 "$tmp/tone.wav" -o tone-440hz-0.4s.ogg
lame --quiet -b 128 "$tmp/tone.wav" tone-440hz-0.4s.mp3
