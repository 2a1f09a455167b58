#!/usr/bin/env bash
# Makes the README's pictures from the game itself: each one a run of the real game in a window
# under Xvfb, from a fresh store with seed 1 at 1280x720, driven by console commands (--script)
# that end with the console's screenshot, the same capture as --screenshot. The pictures go to
# docs/images/ unless another folder is given.
#
# Usage: tools/screenshots.sh [--no-build] [OUTDIR] [NAME...]
#   NAME        only these pictures: garage customise city race map settings controls
#   --no-build  use the app as last built
#   Needs xvfb-run (apt-get install xvfb xauth) and the window's libraries (README, What you need).
set -euo pipefail

build=1
while [ $# -gt 0 ]; do
  case "$1" in
    --no-build) build=0 ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "screenshots: unknown option $1" >&2; exit 2 ;;
    *) break ;;
  esac
  shift
done
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/docs/images}
[ $# -gt 0 ] && shift
names=("$@")
[ ${#names[@]} -gt 0 ] || names=(garage customise city race map settings controls)

command -v xvfb-run >/dev/null 2>&1 || { echo "screenshots: xvfb-run is missing (apt-get install xvfb xauth)" >&2; exit 1; }
app="$root/src/Otoyol.App/bin/Release/net10.0/Otoyol.dll"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
export LP_NUM_THREADS="${LP_NUM_THREADS:-8}"
if [ "$build" = 1 ]; then
  dotnet build "$root/src/Otoyol.App" -c Release --nologo -v q >/dev/null
fi
[ -f "$app" ] || { echo "screenshots: $app is missing; build first" >&2; exit 1; }
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A played store for the city: the tutorial done, the welcome seen, some money to show.
played='pref set TutorialYapildi int 1
pref set ilkGiriş int 2
pref set para int 48250
pref set elmas int 23'

# The commands before each picture; the first line of each is the scene it starts in.
commands() {
  case "$1" in
    garage) printf '%s\n' 0 'wait 1.5' ;;
    customise) printf '%s\n' 0 'wait 0.5' 'call type:GarageScreens GarageScreens.ShowCustomise' 'call type:GarageScreens GarageScreens.ShowTab 3' 'wait 1.5' ;;
    settings) printf '%s\n' 0 'wait 0.5' 'call type:MainMenuLinks MainMenuLinks.Settings' 'wait 0.5' ;;
    controls) printf '%s\n' 0 'wait 0.5' 'call type:MainMenuLinks MainMenuLinks.Settings' 'call name:Kontroller Button.Click' 'wait 0.3' 'call type:ControlsHelp ControlsHelp.Rebind 6 1' 'wait 0.3' ;;
    # The city as the keys leave it: the touch controls aside, their keys in their place.
    city) printf '%s\n' 0 "$played" 'scene 1' 'wait 1' 'call type:OnScreenControls OnScreenControls.StepAside' \
            'call type:DegerKontrol DegerKontrol.GazPedal' 'wait 2.5' 'call type:DegerKontrol DegerKontrol.GazCek' 'wait 0.3' ;;
    race) printf '%s\n' 0 "$played" 'scene 1' 'wait 1' 'call type:OnScreenControls OnScreenControls.StepAside' \
            'call name:GOREVYARIS GorevCheckpoint.GorevBaslatYaris' 'wait 2.2' ;;
    map) printf '%s\n' 0 "$played" 'scene 1' 'wait 1' 'call type:DegerKontrol DegerKontrol.GazPedal' 'wait 2' \
            'call type:DegerKontrol DegerKontrol.GazCek' 'call name:HaritaAc Button.Click' 'wait 0.5' ;;
    *) return 1 ;;
  esac
}

for name in "${names[@]}"; do
  lines=$(commands "$name") || { echo "screenshots: no picture called $name" >&2; exit 2; }
  scene=${lines%%$'\n'*}
  script="$work/$name.txt"
  { printf '%s\n' "${lines#*$'\n'}"; echo "screenshot $out/$name.png"; echo quit; } > "$script"
  rm -f "$out/$name.png"
  timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$app" --data-dir "$work/data-$name" --fresh --seed 1 --size 1280x720 --scene "$scene" --script "$script" >"$work/$name.log" 2>&1 \
    || { echo "screenshots: $name failed:" >&2; tail -n 20 "$work/$name.log" >&2; exit 1; }
  [ -s "$out/$name.png" ] || { echo "screenshots: $name wrote no picture" >&2; tail -n 20 "$work/$name.log" >&2; exit 1; }
  echo "$out/$name.png"
done
