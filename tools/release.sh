#!/usr/bin/env bash
# Makes the game's release archives, one per platform, each holding a self-contained build (no .NET install
# needed), a player's read-me and the licences of everything shipped; the Linux one also holds a desktop
# entry, the icon in every desktop size and a script that adds both to the player's menu; the macOS ones hold
# the game as an application bundle, and the Windows one a windowed executable that carries the icon.
#
#   tools/release.sh VERSION [RID...]
#
# RID is any of linux-x64 win-x64 osx-x64 osx-arm64 (default: all four). VERSION (e.g. 1.2.0) becomes the
# version the game shows on its info screen and prints for --version. Archives go to $RELEASE_OUT
# (default artifacts/release): OrbitArcher-VERSION-RID.tar.gz, or .zip for Windows.
# The licence list is read from the packages the build actually ships (its .deps.json), with each
# package's own licence file from the NuGet cache, or the standard text of its licence expression from
# tools/release/licenses; a shipped package whose licence has no text there stops the release.
# Needs: dotnet, jq, tar, and zip for the Windows archive.
set -euo pipefail

ROOT=$(cd "$(dirname "$0")/.." && pwd)
HERE="$ROOT/tools/release"
ALL_RIDS=(linux-x64 win-x64 osx-x64 osx-arm64)

# Every publish setting the release uses is here, so the builds of all platforms agree.
PUBLISH_PROPS=(
  -c Release
  --self-contained
  -p:DebugType=none
  -p:DebugSymbols=false
  -p:SatelliteResourceLanguages=en
)

die() { echo "release: $*" >&2; exit 1; }

[[ $# -ge 1 ]] || die "usage: tools/release.sh VERSION [RID...]"
VERSION=$1; shift
[[ "$VERSION" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]] || die "VERSION must look like 1.2.0 or 1.2.0-beta.1, not '$VERSION'"
RIDS=("$@")
[[ ${#RIDS[@]} -gt 0 ]] || RIDS=("${ALL_RIDS[@]}")
for rid in "${RIDS[@]}"; do
  [[ " ${ALL_RIDS[*]} " == *" $rid "* ]] || die "unknown platform '$rid' (one of: ${ALL_RIDS[*]})"
done

for tool in dotnet jq tar; do command -v "$tool" >/dev/null || die "$tool is missing (Debian: apt-get install $tool)"; done
if [[ " ${RIDS[*]} " == *" win-x64 "* ]]; then command -v zip >/dev/null || die "zip is missing (Debian: apt-get install zip)"; fi

OUT=${RELEASE_OUT:-$ROOT/artifacts/release}
BUILD="$OUT/build"          # dotnet's own output (bin, obj, publish), kept between runs so a rebuild is quick
STAGE="$OUT/stage"
NUGET=${NUGET_PACKAGES:-$HOME/.nuget/packages}
mkdir -p "$OUT" "$STAGE"

# ---- licences ----

# The text of a nuspec element, e.g. nuspec_field FILE authors.
nuspec_field() { sed -n "s:.*<$2[^>]*>\([^<]*\)</$2>.*:\1:p" "$1" | head -1; }

# The licence identifiers of an expression: "(MIT OR Apache-2.0)" gives "MIT Apache-2.0".
licence_ids() { echo "$1" | tr -d '()' | sed -e 's/ OR / /g' -e 's/ AND / /g' -e 's/ WITH [^ ]*//g'; }

# Writes the licence notice of one shipped package (id, version) into the folder $3; prints its licence's name.
# A note in tools/release/licenses/notes/ID.txt is added to the notice; its "License:" line stands in for a
# package that names no licence, and its "Summary:" line names a licence the package only gives as a file.
package_licence() {
  local id=$1 version=$2 dest=$3
  local dir="$NUGET/${id,,}/${version,,}"
  local nuspec
  nuspec=$(ls "$dir"/*.nuspec 2>/dev/null | head -1) || true
  [[ -n "$nuspec" ]] || die "package $id $version is not in $NUGET (restore first)"
  local type expression file authors copyright project note="$HERE/licenses/notes/$id.txt"
  type=$(sed -n 's:.*<license type="\([a-z]*\)">.*:\1:p' "$nuspec" | head -1)
  expression=""; file=""
  case "$type" in
    expression) expression=$(nuspec_field "$nuspec" license) ;;
    file) file=$(nuspec_field "$nuspec" license) ;;
  esac
  if [[ -z "$expression" && -z "$file" && -f "$note" ]]; then
    expression=$(sed -n 's/^License: //p' "$note" | head -1)
  fi
  [[ -n "$expression" || -n "$file" ]] || die "package $id $version names no licence; write $note with a 'License: ID' line"
  authors=$(nuspec_field "$nuspec" authors)
  copyright=$(nuspec_field "$nuspec" copyright)
  project=$(nuspec_field "$nuspec" projectUrl)
  local holder=${copyright:-"Copyright (c) $authors"}

  local target="$dest/$id.txt"
  {
    echo "$id $version"
    echo "Licence: ${expression:-as in its file $file}"
    echo "Authors: $authors"
    [[ -n "$copyright" ]] && echo "Copyright: $copyright"
    [[ -n "$project" ]] && echo "Project: $project"
    echo
    if [[ -n "$file" ]]; then
      [[ -f "$dir/$file" ]] || die "package $id $version names $file as its licence but does not hold it"
      sed 's/\r$//' "$dir/$file"
      echo
    fi
    if [[ -f "$note" ]]; then
      local short
      short=$(echo "$version" | cut -d. -f1-3)
      grep -v -e '^License: ' -e '^Summary: ' "$note" | sed "s/{VERSION_SHORT}/$short/g"
      echo
    fi
    # Each licence an expression names ("MIT", "Unlicense OR MIT", "Apache-2.0") with its standard text.
    if [[ -n "$expression" ]]; then
      local ids
      ids=$(licence_ids "$expression")
      for licence in $ids; do
        local text="$HERE/licenses/$licence.txt"
        [[ -f "$text" ]] || die "package $id $version is under $licence, and tools/release/licenses/$licence.txt has no text for it"
        echo "-------------------------------------------------------------------------------"
        sed "s|{COPYRIGHT}|$holder|" "$text"
        echo
      done
    fi
  } > "$target"
  if [[ "$id" == "MonoGame.Library.OpenAL" ]]; then cp "$HERE/licenses/LGPL-2.0.txt" "$dest/LGPL-2.0.txt"; fi
  local summary=""
  [[ -f "$note" ]] && summary=$(sed -n 's/^Summary: //p' "$note" | head -1)
  echo "${summary:-${expression:-see $id.txt}}"
}

# Fills $2/licenses from the build in $1: the runtime, every package in its .deps.json, the fonts.
write_licences() {
  local app=$1 dest="$2/licenses" rid=$3
  mkdir -p "$dest"
  local index="$dest/README.txt"
  {
    echo "Orbit Archer $VERSION is built from the components below. Each has its licence in this folder,"
    echo "in the file named after it."
    echo
  } > "$index"
  local deps="$app/OrbitArcher.deps.json"
  [[ -f "$deps" ]] || die "no $deps"
  while read -r key type; do
    local id=${key%/*} version=${key#*/}
    if [[ "$type" == runtimepack ]]; then
      id=${id#runtimepack.}
      local dir="$NUGET/${id,,}/$version"
      cp "$dir/LICENSE.TXT" "$dest/dotnet-runtime-LICENSE.txt"
      cp "$dir/THIRD-PARTY-NOTICES.TXT" "$dest/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
      printf '  %-48s %-12s %s\n' ".NET runtime ($id)" "$version" "MIT, with the notices of the code it includes" >> "$index"
      continue
    fi
    local licence
    licence=$(package_licence "$id" "$version" "$dest")
    printf '  %-48s %-12s %s\n' "$id" "$version" "$licence" >> "$index"
  done < <(jq -r '.libraries | to_entries[] | select(.value.type == "package" or .value.type == "runtimepack") | "\(.key) \(.value.type)"' "$deps")
  local fonts="$ROOT/src/OrbitArcher.Game/assets/fonts"
  for ofl in "$fonts"/*-OFL.txt; do
    cp "$ofl" "$dest/"
    printf '  %-48s %-12s %s\n' "font: $(basename "$ofl" -OFL.txt)" "" "SIL Open Font License 1.1" >> "$index"
  done
}

# ---- the player's read-me ----

write_readme() {
  local rid=$1 file="$2/README.txt"
  {
    local title="Orbit Archer $VERSION"
    echo "$title"
    printf '%*s\n' "${#title}" '' | tr ' ' '='
    echo
    echo "A one-touch arcade game. A round target spins; every tap fires one arrow straight up."
    echo "An arrow that hits the wood sticks; one that touches a stuck arrow ends the level."
    echo "Plant all of a level's arrows to clear it."
    echo
    echo "Start"
    echo "-----"
    case "$rid" in
      linux-*)
        echo "Run ./OrbitArcher in this folder. To add the game to your desktop's menu, run"
        echo "./install-desktop-entry.sh once (it puts the entry and icon under ~/.local/share;"
        echo "run it again after moving this folder). It needs a desktop with OpenGL graphics."
        ;;
      win-*)
        echo "Double-click OrbitArcher.exe in this folder. Windows may ask once whether to run a"
        echo "program from the internet: choose \"More info\", then \"Run anyway\"."
        ;;
      osx-*)
        echo "Drag \"Orbit Archer\" into Applications (or anywhere) and open it. The first time, macOS"
        echo "refuses a game from the internet that is not from its store: open System Settings >"
        echo "Privacy & Security and choose \"Open Anyway\"."
        ;;
    esac
    echo
    echo "Nothing else needs installing: the game carries its own runtime."
    echo
    echo "Controls"
    echo "--------"
    echo "  Throw an arrow         left click, a touch, Space, or a gamepad's A"
    echo "  Back                   Escape, or a gamepad's Back or B"
    echo "  Fullscreen on and off  F11 or Alt+Enter"
    echo
    echo "The window opens where you left it, at the size you left it."
    echo "Started from a terminal, OrbitArcher --help lists its options (--fullscreen, --size WxH, --version, ...)."
    echo
    echo "Your progress"
    echo "-------------"
    case "$rid" in
      linux-*) echo "Kept in \$XDG_DATA_HOME/OrbitArcher (usually ~/.local/share/OrbitArcher)." ;;
      win-*) echo "Kept in %APPDATA%\\OrbitArcher." ;;
      osx-*) echo "Kept in ~/Library/Application Support/OrbitArcher." ;;
    esac
    echo "Deleting the game's own folder does not delete it."
    echo
    echo "The licences of the libraries and fonts the game uses are in the licenses folder."
  } > "$file"
  [[ "$rid" == win-* ]] && sed -i 's/$/\r/' "$file"
  return 0
}

# ---- Linux desktop entry and icons ----

write_desktop_files() {
  local app_dir=$1
  for png in "$ICONS"/icon-*.png; do
    local size
    size=$(basename "$png" .png); size=${size#icon-}
    mkdir -p "$app_dir/icons/hicolor/${size}x${size}/apps"
    cp "$png" "$app_dir/icons/hicolor/${size}x${size}/apps/orbit-archer.png"
  done
  cp "$HERE/orbit-archer.desktop" "$app_dir/orbit-archer.desktop"
  cp "$HERE/install-desktop-entry.sh" "$app_dir/install-desktop-entry.sh"
  chmod +x "$app_dir/install-desktop-entry.sh"
}

# ---- macOS application bundle ----

# Moves the game into "Orbit Archer.app" (what a Mac player double-clicks), beside the read-me and licences.
make_app_bundle() {
  local app_dir=$1
  local bundle="$app_dir/Orbit Archer.app"
  mkdir -p "$bundle/Contents/MacOS" "$bundle/Contents/Resources"
  local item
  for item in "$app_dir"/*; do
    case "$(basename "$item")" in
      README.txt|licenses|"Orbit Archer.app") ;;
      *) mv "$item" "$bundle/Contents/MacOS/" ;;
    esac
  done
  sed "s/{VERSION}/$VERSION/g" "$HERE/Info.plist" > "$bundle/Contents/Info.plist"
  cp "$ICONS/icon.icns" "$bundle/Contents/Resources/OrbitArcher.icns"
}

# ---- the icon ----

# Painted by the game's own art code: a build for this machine exports it, in every size and as icon.ico.
ICONS="$OUT/icons"
dotnet build "$ROOT/src/OrbitArcher.Desktop/OrbitArcher.Desktop.csproj" -c Release -p:Version="$VERSION" \
  --artifacts-path "$BUILD" -nologo -v:quiet >"$OUT/build-icons.log" 2>&1 \
  || { tail -30 "$OUT/build-icons.log" >&2; die "the build that paints the icon failed (whole log: $OUT/build-icons.log)"; }
rm -rf "$ICONS"
dotnet "$BUILD/bin/OrbitArcher.Desktop/release/OrbitArcher.dll" --icon-export "$ICONS" >/dev/null || die "the icon could not be exported"

# ---- build and pack each platform ----

for rid in "${RIDS[@]}"; do
  name="OrbitArcher-$VERSION-$rid"
  echo "release: building $name"
  platform_props=()
  # A Windows player starts the game from its icon: no console window behind it.
  # The executable carries the icon its file browser shows.
  [[ "$rid" == win-* ]] && platform_props=(-p:WindowsRelease=true "-p:ReleaseIcon=$ICONS/icon.ico")
  dotnet publish "$ROOT/src/OrbitArcher.Desktop/OrbitArcher.Desktop.csproj" -r "$rid" "${PUBLISH_PROPS[@]}" "${platform_props[@]}" \
    -p:Version="$VERSION" --artifacts-path "$BUILD" -nologo -v:quiet >"$OUT/publish-$rid.log" 2>&1 \
    || { tail -30 "$OUT/publish-$rid.log" >&2; die "dotnet publish for $rid failed (whole log: $OUT/publish-$rid.log)"; }
  published="$BUILD/publish/OrbitArcher.Desktop/release_$rid"
  app="$STAGE/$name"
  rm -rf "$app"
  mkdir -p "$app"
  cp -a "$published/." "$app/"
  write_readme "$rid" "$app"
  write_licences "$app" "$app" "$rid"
  case "$rid" in
    linux-*)
      write_desktop_files "$app"
      archive="$OUT/$name.tar.gz"
      tar -czf "$archive" -C "$STAGE" "$name"
      ;;
    osx-*)
      make_app_bundle "$app"
      archive="$OUT/$name.tar.gz"
      tar -czf "$archive" -C "$STAGE" "$name"
      ;;
    win-*)
      archive="$OUT/$name.zip"
      rm -f "$archive"
      (cd "$STAGE" && zip -qr -9 "$archive" "$name")
      ;;
  esac
  echo "release: $archive ($(du -h "$archive" | cut -f1))"
done
