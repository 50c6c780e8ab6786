#!/usr/bin/env bash
# Builds the players' packages: one self-contained folder per platform (the game, its content, raylib's native
# library and the .NET runtime; nothing to install), archived as AceFlick-<version>-<rid> (.zip for Windows,
# .tar.gz elsewhere). linux-x64 is compiled to native code ahead of time (Native AOT); the other platforms are
# ReadyToRun single-file builds, since Native AOT cannot cross-compile from this machine.
#
#   scripts/package.sh                      # every platform, into dist/
#   scripts/package.sh linux-x64            # only the platforms named
#   OUT=/tmp/pkgs scripts/package.sh        # another output folder
#   AOT=0 scripts/package.sh linux-x64      # linux-x64 as ReadyToRun too (quicker to build)
set -euo pipefail
cd "$(dirname "$0")/.."

out="${OUT:-dist}"
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64 osx-x64)
version="$(dotnet msbuild src/AceFlick/AceFlick.csproj -getProperty:Version -nologo)"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The icon is the one the game draws for its window, written by the game itself.
dotnet build src/AceFlick -c Release -v q -nologo >/dev/null
dotnet run --no-build -c Release --project src/AceFlick -- --icon "$work/aceflick.png"

for rid in "${rids[@]}"; do
  name="AceFlick-$version-$rid"
  dir="$work/$name"
  case "$rid" in
    linux-x64)
      if [ "${AOT:-1}" = 1 ]; then how=(-p:PublishAot=true); else how=(-p:PublishReadyToRun=true -p:PublishSingleFile=true); fi ;;
    # A Windows game opens no console window beside its own.
    win-x64) how=(-p:PublishReadyToRun=true -p:PublishSingleFile=true -p:OutputType=WinExe) ;;
    osx-arm64|osx-x64) how=(-p:PublishReadyToRun=true -p:PublishSingleFile=true) ;;
    *) echo "package.sh: unknown platform $rid (expected linux-x64, win-x64, osx-arm64 or osx-x64)" >&2; exit 2 ;;
  esac
  start=$SECONDS
  # Analysis warnings of trimming stay warnings here: the game's own assemblies are kept whole (see AceFlick.csproj).
  dotnet publish src/AceFlick -c Release -r "$rid" --self-contained "${how[@]}" -p:DebugType=none -p:TreatWarningsAsErrors=false \
    -o "$dir" -v q -nologo >"$work/$rid.log" 2>&1 || { cat "$work/$rid.log" >&2; echo "package.sh: $rid did not build" >&2; exit 1; }
  rm -f "$dir"/*.dbg "$dir"/*.pdb
  case "$rid" in
    linux-*)
      cp "$work/aceflick.png" "$dir/aceflick.png"
      # %k is this file's own path: the entry works from wherever the folder was unpacked.
      cat >"$dir/AceFlick.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Ace Flick
Comment=Flick a playing card through the stage
Exec=sh -c 'cd "\$(dirname "%k")" && exec ./AceFlick'
Icon=aceflick
Terminal=false
Categories=Game;ArcadeGame;
DESKTOP
      cat >"$dir/install-menu-entry.sh" <<'INSTALL'
#!/bin/sh
# Puts Ace Flick in the desktop's application menu, run from this folder.
set -e
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/aceflick.png" "$icons/aceflick.png"
sed "s|^Exec=.*|Exec=\"$here/AceFlick\"|" "$here/AceFlick.desktop" >"$apps/aceflick.desktop"
echo "Ace Flick is in the application menu."
INSTALL
      chmod +x "$dir/install-menu-entry.sh" "$dir/AceFlick" "$dir/AceFlick.desktop"
      tar -C "$work" -czf "$out/$name.tar.gz" "$name" ;;
    win-*)
      (cd "$work" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name") ;;
    *)
      chmod +x "$dir/AceFlick"
      tar -C "$work" -czf "$out/$name.tar.gz" "$name" ;;
  esac
  echo "$rid: $(basename "$out")/$name.$([ "${rid%%-*}" = win ] && echo zip || echo tar.gz) ($(du -sh "$dir" | cut -f1) unpacked, built in $((SECONDS - start)) s)"
done
