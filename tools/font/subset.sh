#!/usr/bin/env bash
# Rebuilds src/Game/Resources/fonts/game-font.ttf from WenQuanYi Micro Hei (Debian's
# fonts-wqy-microhei, Apache-2.0): ASCII, GB2312 symbols and level-1 hanzi (3755), and every
# character of charset.txt. Before subsetting, charset.txt is topped up with the non-ASCII
# characters found in the game's sources and packaged tables, so a new text needs only a rerun.
#   needs: apt-get install -y fonts-wqy-microhei fonttools
#   usage: tools/font/subset.sh [path/to/wqy-microhei.ttc]
set -euo pipefail
cd "$(dirname "$0")/../.."

out_dir=src/Game/Resources/fonts
src_font=${1:-}
if [ -z "$src_font" ]; then
  src_font=$(dpkg -L fonts-wqy-microhei 2>/dev/null | grep -m1 -E 'wqy-microhei\.tt[cf]$' || true)
fi
if [ -z "$src_font" ] || [ ! -f "$src_font" ]; then
  echo "subset.sh: WenQuanYi Micro Hei not found; apt-get install -y fonts-wqy-microhei, or pass the .ttc path" >&2
  exit 1
fi
command -v pyftsubset >/dev/null || { echo "subset.sh: pyftsubset missing; apt-get install -y fonttools" >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

python3 - "$out_dir/charset.txt" "$work/chars.txt" <<'PY'
import pathlib, sys
charset_path, chars_out = pathlib.Path(sys.argv[1]), pathlib.Path(sys.argv[2])

def wanted(c):
    return ord(c) > 0x7F and not c.isspace() and ord(c) != 0xFEFF

# Kept characters plus those the game's code and tables show now.
chars = set(c for c in charset_path.read_text(encoding="utf-8") if wanted(c)) if charset_path.exists() else set()
for root, pattern in (("src/Game", "*.cs"), ("src/Game/Resources/data", "*.txt")):
    for f in pathlib.Path(root).rglob(pattern):
        chars.update(c for c in f.read_text(encoding="utf-8", errors="ignore") if wanted(c))
header = "# Characters the game shows beyond ASCII; tools/font/subset.sh tops this up and rebuilds game-font.ttf.\n"
body = "".join(sorted(chars))
lines = [body[i:i + 64] for i in range(0, len(body), 64)]
charset_path.write_text(header + "\n".join(lines) + "\n", encoding="utf-8")

# Subset input: ASCII, GB2312 rows 1-9 (punctuation, full-width forms) and 16-55 (level-1 hanzi).
subset = set(chr(c) for c in range(0x20, 0x7F))
for hi in list(range(0xA1, 0xAA)) + list(range(0xB0, 0xD8)):
    for lo in range(0xA1, 0xFF):
        try:
            subset.add(bytes([hi, lo]).decode("gb2312"))
        except UnicodeDecodeError:
            pass
subset |= chars
pathlib.Path(chars_out).write_text("".join(sorted(subset)), encoding="utf-8")
print(f"charset.txt: {len(chars)} characters; subset: {len(subset)} characters")
PY

pyftsubset "$src_font" --font-number=0 \
  --text-file="$work/chars.txt" \
  --layout-features='*' --no-hinting --desubroutinize \
  --name-IDs='*' --name-languages='*' \
  --output-file="$out_dir/game-font.ttf"
ls -l "$out_dir/game-font.ttf"
