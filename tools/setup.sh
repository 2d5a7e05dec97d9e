# Shared set-up of play.sh and test.sh: system packages (installed when run as root) and the
# emoji art (fetched once with npm into the git-ignored .cache). Sourced, not run.

EMOJI_PACKAGE="@twemoji/svg@15.0.0"

missing_packages() {
  local p
  for p in "$@"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || echo "$p"
  done
}

install_packages() {
  command -v dpkg-query >/dev/null || return 0 # not a Debian system: the packages are the user's business
  local missing
  mapfile -t missing < <(missing_packages "$@")
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" -ne 0 ]; then
    echo "Missing system packages; install them as root: apt-get install ${missing[*]}" >&2
    exit 1
  fi
  echo "Installing ${missing[*]}"
  DEBIAN_FRONTEND=noninteractive apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

fetch_emoji_art() {
  [ -d .cache/twemoji/svg ] && return 0
  command -v npm >/dev/null || { echo "npm is missing: install it (apt-get install npm) to fetch the emoji art $EMOJI_PACKAGE" >&2; exit 1; }
  echo "Fetching the emoji art $EMOJI_PACKAGE"
  local tmp
  tmp="$(mktemp -d)"
  # npm checks the archive against the registry's integrity hash.
  local archive
  archive="$(cd "$tmp" && npm pack --silent "$EMOJI_PACKAGE" | tail -n 1)"
  mkdir -p "$tmp/unpacked" .cache
  tar -xzf "$tmp/$archive" -C "$tmp/unpacked" --strip-components=1
  # The package keeps its pictures at its top level; the game looks for them in twemoji/svg.
  rm -rf .cache/twemoji
  mkdir -p .cache/twemoji
  mv "$tmp/unpacked" .cache/twemoji/svg
  rm -rf "$tmp"
}
