#!/usr/bin/env bash
# Checks the Linux packages scripts/release.sh made: what the .deb installs, that the tarball's launcher
# plays a headless bot session without errors, and that the saves go to the XDG folder (shared by every
# unpacked copy) and never beside the game.
#
# usage: scripts/check-packages.sh VERSION [DIST_DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
version=${1:?usage: scripts/check-packages.sh VERSION [DIST_DIR]}
dist=${2:-dist}
debversion=${version//-/\~}
deb="$dist/whirlcrest_${debversion}_amd64.deb"
tarball="$dist/whirlcrest-$version-linux-x64.tar.gz"
scratch=$(mktemp -d "${TMPDIR:-/tmp}/whirlcrest-check.XXXXXX")
trap 'rm -rf "$scratch"' EXIT
failures=0
fail() { echo "check: FAIL: $*" >&2; failures=$((failures + 1)); }
passed=0
# Reports a section as passed when it added no failure.
ok() { ((failures == passed)) && echo "check: ok: $*" >&2; passed=$failures; }
# "--version" prints the name and the version: its last word must be this one.
prints_version() { local v; v=$("$1" --version) && [[ "${v##* }" == "$version" ]]; }
[[ -f "$deb" && -f "$tarball" ]] || { echo "check: missing $deb or $tarball" >&2; exit 1; }

# What the .deb installs.
dpkg-deb --contents "$deb" > "$scratch/deb-listing"
awk '{print $NF}' "$scratch/deb-listing" | sed 's:^\./:/:' > "$scratch/deb-files"
expect=(/usr/games/whirlcrest /usr/lib/games/whirlcrest/WhirlCrest /usr/lib/games/whirlcrest/WhirlCrest.dll
        /usr/lib/games/whirlcrest/data/config/scene_record.xml /usr/lib/games/whirlcrest/assets/fonts/SmileySans-Oblique.ttf
        /usr/share/applications/whirlcrest.desktop /usr/share/doc/whirlcrest/copyright)
for s in 16 24 32 48 64 128 256 512; do expect+=("/usr/share/icons/hicolor/${s}x${s}/apps/whirlcrest.png"); done
for f in "${expect[@]}"; do grep -qxF "$f" "$scratch/deb-files" || fail ".deb lacks $f"; done
[[ "$(dpkg-deb --field "$deb" Package)" == whirlcrest ]] || fail ".deb package name"
[[ "$(dpkg-deb --field "$deb" Version)" == "$debversion" ]] || fail ".deb version is not $debversion"
grep -q '^-rwxr-xr-x root/root .* \./usr/games/whirlcrest$' "$scratch/deb-listing" || fail "/usr/games/whirlcrest is not an executable owned by root"
ok ".deb contents ($(wc -l < "$scratch/deb-files") entries)"

# The installed tree, unpacked into a scratch root, starts and knows its version.
dpkg-deb -x "$deb" "$scratch/root"
prints_version "$scratch/root/usr/lib/games/whirlcrest/WhirlCrest" || fail "the .deb's game does not print $version for --version"
grep -q "^Exec=/usr/games/whirlcrest$" "$scratch/root/usr/share/applications/whirlcrest.desktop" || fail "desktop entry does not start /usr/games/whirlcrest"
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$scratch/root/usr/share/applications/whirlcrest.desktop" || fail "desktop-file-validate refuses the desktop entry"
fi
grep -q "Aether.Physics2D" "$scratch/root/usr/share/doc/whirlcrest/copyright" && grep -q "SIL Open Font License" "$scratch/root/usr/share/doc/whirlcrest/copyright" \
  || fail "the notices lack a library or font licence"
ok ".deb game, desktop entry and notices"

# The tarball's launcher plays a headless bot session.
mkdir -p "$scratch/a" "$scratch/b" "$scratch/xdg"
tar -xzf "$tarball" -C "$scratch/a"
game="$scratch/a/whirlcrest-$version/whirlcrest"
[[ -x "$game" ]] || fail "tarball lacks the whirlcrest launcher"
prints_version "$game" || fail "the launcher does not print $version for --version"
report=$("$game" --headless --bot --seconds 30 | tail -n 1)
echo "$report" >&2
[[ "$report" == \{*\} ]] || fail "the bot session printed no JSON report"
[[ "$(grep -o '"errors":[0-9]*' <<<"$report")" == '"errors":0' ]] || fail "the bot session logged errors"
[[ "$report" == *"\"version\":\"$version\""* ]] || fail "the report's version is not $version"
ok "tarball launcher: headless bot session"

# Saves: the XDG folder, shared by two unpacked copies; nothing written beside the game. The bot plays its
# session in that same folder (a bot keeps off the default one by itself), the second copy must read it back.
tar -xzf "$tarball" -C "$scratch/b"
(cd "$scratch/a/whirlcrest-$version" && find . | sort) > "$scratch/before"
field() { grep -o "\"$1\":[0-9.]*" <<<"$2"; }
first=$(XDG_DATA_HOME="$scratch/xdg" "$scratch/a/whirlcrest-$version/whirlcrest" --headless --seconds 2 | tail -n 1)
[[ -f "$scratch/xdg/WhirlCrest/prefs.db" ]] || fail "no save in \$XDG_DATA_HOME/WhirlCrest"
played=$("$scratch/a/whirlcrest-$version/whirlcrest" --headless --bot --seconds 20 --data-dir "$scratch/xdg/WhirlCrest" | tail -n 1)
second=$(XDG_DATA_HOME="$scratch/xdg" "$scratch/b/whirlcrest-$version/whirlcrest" --headless --seconds 2 | tail -n 1)
[[ "$(field session_count "$first") $(field session_count "$second")" == '"session_count":1 "session_count":3' ]] \
  || fail "the second copy did not count on the first one's save: $first / $second"
for key in coins_balance level; do
  [[ -n "$(field $key "$played")" && "$(field $key "$played")" == "$(field $key "$second")" ]] || fail "the second copy did not read $key back: $played / $second"
done
(cd "$scratch/a/whirlcrest-$version" && find . | sort) | diff -q "$scratch/before" - >/dev/null || fail "the game wrote beside itself"
ok "saves in \$XDG_DATA_HOME, shared by two copies"

if ((failures > 0)); then echo "check: $failures failed" >&2; exit 1; fi
echo "check: all package checks passed" >&2
