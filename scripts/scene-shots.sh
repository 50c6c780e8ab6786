#!/usr/bin/env bash
# Takes the nine fixed scenes used to compare the picture before and after a change to the drawing: the start
# screen; level 47's first and last stage, and its first at 800x600; the first stages of levels 13, 61 (night, with
# the glow), 80, 20 and 8. Every run uses the same frame time, seed, date and a new data folder, so two builds of the
# same picture give the same pixels.
#   bash scripts/scene-shots.sh OUT_DIR          (needs a display: run it under xvfb-run, as below)
set -euo pipefail
out=${1:?usage: scene-shots.sh OUT_DIR}
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"
dotnet build -v q -nologo "$root/src/AceFlick" >/dev/null
run() {
    local name=$1; shift
    local data
    data=$(mktemp -d)
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --no-build --project "$root/src/AceFlick" -- \
        --data-dir "$data" --date 2026-12-23 --seed 3 --dt 1/60 --frames 240 --screenshot "$out/$name.png" "$@"
    rm -rf "$data"
}
run start
run l47_s1 --level 47 --stage 1
run l47_s4 --level 47 --stage 4
run l47_s1_800x600 --level 47 --stage 1 --size 800x600
run l13_s1 --level 13 --stage 1
run l61_s1 --level 61 --stage 1
run l80_s1 --level 80 --stage 1
run l20_s1 --level 20 --stage 1
run l8_s1 --level 8 --stage 1
echo "nine scenes in $out"
