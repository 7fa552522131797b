#!/usr/bin/env bash
# Click-to-sound latency of the pop-it and the bubble wrap through a private PulseAudio server with a
# null sink, on a virtual screen. Needs pulseaudio, pulseaudio-utils, xvfb and xdotool.
#   bench/latency/run.sh [display]        e.g. bench/latency/run.sh :49
# TOYBOX_APP="dotnet path/to/Toybox.Desktop.dll" measures that build instead of building this tree's.
set -euo pipefail
cd "$(dirname "$0")/../.."
DISP="${1:-:49}"
for t in pulseaudio parecord pacat Xvfb xdotool; do
  command -v "$t" >/dev/null || { echo "missing $t (apt-get install pulseaudio pulseaudio-utils xvfb xdotool)"; exit 1; }
done
[ -n "${TOYBOX_APP:-}" ] || dotnet build -c Release src/Toybox.Desktop -v q -nologo >/dev/null
RUN="$(mktemp -d /tmp/toybox-latency.XXXX)"; chmod 700 "$RUN"
export XDG_RUNTIME_DIR="$RUN" HOME="$RUN" DISPLAY="$DISP" PULSE_SERVER="unix:$RUN/pulse/native"
pulseaudio -n --daemonize=no --exit-idle-time=-1 --log-level=debug --log-target=file:"$RUN/pulse.log" \
  -L "module-null-sink sink_name=out rate=48000" -L module-native-protocol-unix -L module-always-sink &
PA=$!
XV=""
if ! xdpyinfo >/dev/null 2>&1; then Xvfb "$DISP" -screen 0 1280x1024x24 >/dev/null 2>&1 & XV=$!; fi
trap 'kill $PA ${XV:+$XV} 2>/dev/null; wait 2>/dev/null; rm -rf "$RUN" 2>/dev/null || true' EXIT
sleep 2
APP="${TOYBOX_APP:-dotnet $PWD/src/Toybox.Desktop/bin/Release/net10.0/Toybox.Desktop.dll}"
# Window points of bubbles, in a 540 x 960 window.
POPIT="215,265;270,265;325,265;135,312;190,312;243,312;297,312;351,312;405,312;107,357;162,357;217,357;270,357;323,357;377,357;431,357"
WRAP="68,162;135,162;202,162;270,162;337,162;404,162;471,162;102,218;169,218;236,218;303,218;370,218;437,218;68,274;135,274;202,274"
for toy in PopIt BubbleWrap; do
  pts="$POPIT"; [ "$toy" = BubbleWrap ] && pts="$WRAP"
  echo "== $toy"
  from=$(($(wc -l < "$RUN/pulse.log") + 1))
  python3 bench/latency/measure.py --app "$APP --toy $toy" --points "$pts" --settle 6
  grep "Sound ring" "$RUN/.local/state/toybox/toybox.log" | tail -1 || true
  # The server's own count of the streams that ran dry (the measuring streams end with one each).
  echo "Server underruns: $(tail -n +"$from" "$RUN/pulse.log" | grep -o "nderrun \(of\|on\) '[^']*'" | sed "s/.*'\(.*\)'/\1/" | sort | uniq -c | tr -s ' \n' ' ')"
done
