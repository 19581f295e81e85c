#!/usr/bin/env bash
# Builds the packages a player downloads, into dist/ (or $RELEASE_OUT):
#   whirlcrest-VERSION-linux-x64.tar.gz   unpack anywhere, start ./whirlcrest
#   whirlcrest_VERSION_amd64.deb          menu entry, icons, /usr/games/whirlcrest
#   whirlcrest-VERSION-win-x64.zip        unpack anywhere, start WhirlCrest.exe
#
# usage: scripts/release.sh [VERSION]
#   VERSION defaults to the latest git tag (a leading "v" dropped), then to Directory.Build.props.
#   RELEASE_TARGETS="linux-x64 win-x64" picks the systems (default both).
#
# Each build is self-contained (no .NET to install), trimmed of the framework code the game never reaches and
# compiled ahead of time (ReadyToRun), which starts it faster than compiling on first use. The icon is drawn
# by the game itself (--icon) and the third-party notices are generated from the restored packages.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)

die() { echo "release: $*" >&2; exit 1; }
step() { echo "== [${SECONDS}s] $*" >&2; }

version=${1:-}
if [[ -z "$version" ]]; then
  version=$(git describe --tags --abbrev=0 2>/dev/null | sed 's/^v//' || true)
  [[ -n "$version" ]] || version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n1)
fi
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]] || die "\"$version\" is not a version like 1.2.3 or 1.2.3-beta.1"
# Debian sorts a pre-release before its release only when it is written with "~".
debversion=${version//-/\~}
targets=${RELEASE_TARGETS:-linux-x64 win-x64}
out=$(mkdir -p "${RELEASE_OUT:-dist}" && cd "${RELEASE_OUT:-dist}" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/whirlcrest-release.XXXXXX")
trap 'rm -rf "$work"' EXIT

for tool in dotnet tar gzip; do command -v "$tool" >/dev/null || die "$tool is needed"; done
for t in $targets; do
  case $t in
    linux-x64) command -v dpkg-deb >/dev/null || die "dpkg-deb is needed for the .deb (apt-get install dpkg)" ;;
    win-x64) command -v zip >/dev/null || command -v python3 >/dev/null || die "zip is needed for the .zip (apt-get install zip)" ;;
    *) die "unknown target $t (linux-x64, win-x64)" ;;
  esac
done

# The window needs a display, also for drawing the icon off screen.
with_display() {
  if [[ -n "${DISPLAY:-}" ]]; then "$@"
  else command -v xvfb-run >/dev/null || die "no DISPLAY and no xvfb-run to draw the icon with"; xvfb-run -a -s "-screen 0 640x480x24" "$@"; fi
}

step "icon"
dotnet build src/Desktop -c Release -nologo -v q -o "$work/iconhost" >/dev/null
# A virtual display that is busy starting up can refuse the first window: try again before giving up.
for attempt in 1 2 3; do
  with_display dotnet "$work/iconhost/WhirlCrest.dll" --icon "$work/icons" --data-dir "$work/icon-data" >/dev/null && break
  echo "release: drawing the icon failed (attempt $attempt)" >&2; sleep 1
done
[[ -s "$work/icons/whirlcrest-512.png" && -s "$work/icons/whirlcrest.ico" ]] || die "the icon was not drawn"

# Publish options (measured on the Linux build: folder size, launch to first frame under Xvfb):
# - self-contained: players need no .NET of their own (88 MB, 0.61 s);
# - partial trimming: framework assemblies lose what the game never reaches, the game's own assemblies and
#   the libraries (which read our types by reflection: scene hooks, tuning XML, track JSON) stay whole
#   (38 MB, but 1.91 s: the trimmed framework has lost its precompiled code);
# - ReadyToRun: every assembly precompiled, so the first frame needs no compiling (both: 55 MB, 0.47 s);
# - invariant globalisation: the game formats with the invariant culture, and it drops the ICU dependency.
publish_args=(
  -c Release --self-contained true -nologo
  -p:Version="$version"
  -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true -p:EnableTrimAnalyzer=false
  -p:JsonSerializerIsReflectionEnabledByDefault=true
  -p:PublishReadyToRun=true
  -p:InvariantGlobalization=true -p:SatelliteResourceLanguages=en
  -p:DebugType=none -p:GenerateDocumentationFile=false
)

publish() { # rid dir [extra msbuild args]
  local rid=$1 dir=$2; shift 2
  step "publish $rid $version"
  dotnet publish src/Desktop -r "$rid" "${publish_args[@]}" "$@" -o "$dir" >"$work/publish-$rid.log" 2>&1 \
    || { cat "$work/publish-$rid.log" >&2; die "publishing $rid failed"; }
  grep -E "warning (NETSDK|IL2104)" "$work/publish-$rid.log" | sort -u >&2 || true
  dotnet run scripts/ThirdPartyNotices.cs -- src/Desktop/obj/project.assets.json "$rid" assets/fonts scripts/licenses "$work/notices-$rid.txt" >/dev/null \
    || die "the third-party notices of $rid could not be written"
  [[ -d "$dir/data" && -d "$dir/assets/fonts" ]] || die "$dir lacks data/ or assets/"
}

icons_into() { # hicolor root
  for s in 16 24 32 48 64 128 256 512; do
    install -D -m 644 "$work/icons/whirlcrest-$s.png" "$1/${s}x${s}/apps/whirlcrest.png"
  done
}

build_linux() {
  local name=whirlcrest-$version dir="$work/linux/whirlcrest-$version"
  publish linux-x64 "$dir/lib"
  cp "$work/notices-linux-x64.txt" "$dir/THIRD-PARTY-NOTICES.txt"
  # The publish leaves libraries executable (0744): only the programs keep their execute bits.
  find "$dir" -type f -exec chmod 644 {} +
  chmod 755 "$dir/lib/WhirlCrest"
  [[ -f "$dir/lib/createdump" ]] && chmod 755 "$dir/lib/createdump"
  install -m 755 packaging/linux/whirlcrest "$dir/whirlcrest"
  install -m 644 packaging/linux/whirlcrest.desktop "$dir/whirlcrest.desktop"
  icons_into "$dir/icons/hicolor"
  step "tar.gz"
  tar -C "$work/linux" --owner=0 --group=0 --sort=name -czf "$out/$name-linux-x64.tar.gz" "$name"

  step "deb"
  local root="$work/deb"
  mkdir -p "$root/DEBIAN" "$root/usr/lib/games" "$root/usr/games" "$root/usr/share/doc/whirlcrest"
  cp -a "$dir/lib" "$root/usr/lib/games/whirlcrest"
  install -m 755 packaging/deb/whirlcrest "$root/usr/games/whirlcrest"
  # /usr/games is not on every PATH (root's, some session managers'): the menu entry names the launcher in full.
  mkdir -p "$root/usr/share/applications"
  sed 's:^Exec=whirlcrest:Exec=/usr/games/whirlcrest:' packaging/linux/whirlcrest.desktop > "$root/usr/share/applications/whirlcrest.desktop"
  chmod 644 "$root/usr/share/applications/whirlcrest.desktop"
  icons_into "$root/usr/share/icons/hicolor"
  install -m 644 "$work/notices-linux-x64.txt" "$root/usr/share/doc/whirlcrest/copyright"
  local maintainer
  maintainer=$(sed -n 's/^Maintainer: //p' packaging/deb/control)
  printf 'whirlcrest (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- %s  %s\n' \
    "$debversion" "$version" "$maintainer" "$(date -R)" | gzip -9n > "$root/usr/share/doc/whirlcrest/changelog.gz"
  chmod 644 "$root/usr/share/doc/whirlcrest/changelog.gz"
  local size
  size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
  sed -e "s/@VERSION@/$debversion/" -e "s/@SIZE@/$size/" packaging/deb/control > "$root/DEBIAN/control"
  find "$root" -type d -exec chmod 755 {} +
  dpkg-deb --root-owner-group -Zxz --build "$root" "$out/whirlcrest_${debversion}_amd64.deb" >/dev/null
}

build_windows() {
  local name=WhirlCrest-$version dir="$work/win/WhirlCrest-$version"
  # The SDK writes the icon and the version into the executable's resources, also when publishing from Linux.
  publish win-x64 "$dir" -p:ApplicationIcon="$work/icons/whirlcrest.ico"
  if grep -q NETSDK1074 "$work/publish-win-x64.log"; then
    echo "release: this SDK could not put the icon into WhirlCrest.exe; shipping whirlcrest.ico beside it" >&2
    cp "$work/icons/whirlcrest.ico" "$dir/"
  fi
  cp "$work/notices-win-x64.txt" "$dir/THIRD-PARTY-NOTICES.txt"
  step "zip"
  rm -f "$out/whirlcrest-$version-win-x64.zip"
  if command -v zip >/dev/null; then (cd "$work/win" && zip -qr -9 "$out/whirlcrest-$version-win-x64.zip" "$name")
  else (cd "$work/win" && python3 -m zipfile -c "$out/whirlcrest-$version-win-x64.zip" "$name"); fi
}

for t in $targets; do
  case $t in
    linux-x64) build_linux ;;
    win-x64) build_windows ;;
  esac
done

step "done"
for f in "$out"/*"$version"*.tar.gz "$out"/*"${debversion}"_amd64.deb "$out"/*"$version"*.zip; do
  [[ -e "$f" ]] && printf '%s\t%s\n' "$(du -h "$f" | cut -f1)" "$f"
done
exit 0
