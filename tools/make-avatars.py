#!/usr/bin/env python3
"""Draws the 16 player avatars (assets/pictures/avatar_0.svg ... avatar_15.svg): friendly animal faces on
soft round backdrops, flat like the emoji set beside them. Run from the repository root."""
import os

INK = "#22304A"
CHEEK = "#FF8FA3"

def eyes(y=19, dx=4.2, r=1.6, color=INK):
    return (f'<circle cx="{18-dx}" cy="{y}" r="{r}" fill="{color}"/><circle cx="{18+dx}" cy="{y}" r="{r}" fill="{color}"/>'
            f'<circle cx="{18-dx+0.55}" cy="{y-0.55}" r="{r*0.35:.2f}" fill="#fff"/><circle cx="{18+dx+0.55}" cy="{y-0.55}" r="{r*0.35:.2f}" fill="#fff"/>')

def smile(y=24.5, w=2.6):
    return f'<path d="M{18-w} {y}q{w} {w*0.9} {w*2} 0" fill="none" stroke="{INK}" stroke-width="1.1" stroke-linecap="round"/>'

def cheeks(y=23, dx=7):
    return f'<circle cx="{18-dx}" cy="{y}" r="1.6" fill="{CHEEK}" opacity=".6"/><circle cx="{18+dx}" cy="{y}" r="1.6" fill="{CHEEK}" opacity=".6"/>'

def nose(y=22, color=INK, rx=1.3, ry=0.9):
    return f'<ellipse cx="18" cy="{y}" rx="{rx}" ry="{ry}" fill="{color}"/>'

def head(color, rx=11, ry=10, cy=21):
    return f'<ellipse cx="18" cy="{cy}" rx="{rx}" ry="{ry}" fill="{color}"/>'

def round_ears(color, inner, r=4, y=11.5, dx=8):
    return (f'<circle cx="{18-dx}" cy="{y}" r="{r}" fill="{color}"/><circle cx="{18+dx}" cy="{y}" r="{r}" fill="{color}"/>'
            f'<circle cx="{18-dx}" cy="{y}" r="{r*0.55:.2f}" fill="{inner}"/><circle cx="{18+dx}" cy="{y}" r="{r*0.55:.2f}" fill="{inner}"/>')

def pointy_ears(color, inner, y=13):
    return (f'<path d="M8 {y+2}L9.5 {y-7}L15 {y}z" fill="{color}"/><path d="M28 {y+2}L26.5 {y-7}L21 {y}z" fill="{color}"/>'
            f'<path d="M9.6 {y}L10.3 {y-4.3}L13.4 {y-0.3}z" fill="{inner}"/><path d="M26.4 {y}L25.7 {y-4.3}L22.6 {y-0.3}z" fill="{inner}"/>')

def muzzle(color, y=23.5, rx=5, ry=3.6):
    return f'<ellipse cx="18" cy="{y}" rx="{rx}" ry="{ry}" fill="{color}"/>'

def whiskers(y=23):
    s = f'stroke="{INK}" stroke-width=".6" stroke-linecap="round" opacity=".6"'
    return f'<path d="M6.5 {y-1}l4.5 1M6.5 {y+1.5}l4.5-.8M29.5 {y-1}l-4.5 1M29.5 {y+1.5}l-4.5-.8" {s}/>'

def cat(c, inner):      return pointy_ears(c, inner) + head(c) + eyes() + nose(21.8, "#F47C8C", 1, 0.75) + smile(23.6, 1.6) + whiskers() + cheeks()
def fox():              return pointy_ears("#F28C38", "#FFF1E0") + head("#F28C38") + '<path d="M7.5 21c3 0 6 2 10.5 6 4.5-4 7.5-6 10.5-6-1 5-5 9-10.5 9S8.5 26 7.5 21z" fill="#FFF1E0"/>' + eyes() + nose(24.5) + cheeks(24)
def bear(c, m):         return round_ears(c, m) + head(c) + muzzle(m) + eyes(18.5) + nose(22.3) + smile(24.3, 1.6)
def panda():            return round_ears(INK, INK) + head("#FFFFFF") + '<ellipse cx="13.6" cy="19" rx="2.8" ry="3.4" fill="#22304A" transform="rotate(-20 13.6 19)"/><ellipse cx="22.4" cy="19" rx="2.8" ry="3.4" fill="#22304A" transform="rotate(20 22.4 19)"/>' + eyes(18.8, 4.2, 1.1, "#fff").replace('fill="#fff"/>', 'fill="#22304A"/>', 0) + nose(22.6) + smile(24.4, 1.5)
def rabbit():           return '<ellipse cx="13.5" cy="8" rx="2.8" ry="7" fill="#E9E4F5"/><ellipse cx="22.5" cy="8" rx="2.8" ry="7" fill="#E9E4F5"/><ellipse cx="13.5" cy="8.5" rx="1.4" ry="5" fill="#FFB3C6"/><ellipse cx="22.5" cy="8.5" rx="1.4" ry="5" fill="#FFB3C6"/>' + head("#E9E4F5") + eyes() + nose(22, "#F47C8C", 1, 0.7) + '<path d="M18 22.7v1.6m0 0q-1.4 1.3-2.6.3m2.6-.3q1.4 1.3 2.6.3" fill="none" stroke="#22304A" stroke-width=".9" stroke-linecap="round"/>' + cheeks()
def frog():             return '<circle cx="12" cy="13" r="4.6" fill="#5CC46E"/><circle cx="24" cy="13" r="4.6" fill="#5CC46E"/><circle cx="12" cy="13" r="2.9" fill="#fff"/><circle cx="24" cy="13" r="2.9" fill="#fff"/><circle cx="12.4" cy="13.4" r="1.5" fill="#22304A"/><circle cx="24.4" cy="13.4" r="1.5" fill="#22304A"/>' + head("#5CC46E", 12, 9, 22) + '<path d="M11.5 23.5q6.5 5 13 0" fill="none" stroke="#22304A" stroke-width="1.1" stroke-linecap="round"/>' + cheeks(24.5, 8)
def owl():              return '<path d="M8 10l4 4h12l4-4v12c0 6-4.5 10-10 10S8 28 8 22z" fill="#9C7B5B"/><ellipse cx="18" cy="25" rx="6" ry="6" fill="#E8D6BE"/><circle cx="13.8" cy="17.5" r="4" fill="#fff"/><circle cx="22.2" cy="17.5" r="4" fill="#fff"/><circle cx="13.8" cy="17.8" r="2" fill="#22304A"/><circle cx="22.2" cy="17.8" r="2" fill="#22304A"/><path d="M16.6 20.5h2.8L18 23z" fill="#F5B82E"/>'
def penguin():          return head("#2E3F5E", 11, 11, 20.5) + '<path d="M18 13c-4 0-7.5 3-7.5 8.5S14 31 18 31s7.5-4 7.5-9.5S22 13 18 13z" fill="#fff"/>' + eyes(19, 3.4, 1.3) + '<path d="M16.2 22h3.6L18 24.4z" fill="#F5B82E"/>' + cheeks(23.5, 5.6)
def lion():             return ''.join(f'<circle cx="{18+12*c:.2f}" cy="{20+11*s:.2f}" r="4.2" fill="#D9822B"/>' for c, s in [(1,0),(.87,.5),(.5,.87),(0,1),(-.5,.87),(-.87,.5),(-1,0),(-.87,-.5),(-.5,-.87),(0,-1),(.5,-.87),(.87,-.5)]) + head("#F5B84A", 9.5, 9, 20.5) + muzzle("#FFE2A8", 23.5, 4.2, 3) + eyes(18.5, 3.6, 1.4) + nose(22) + smile(24, 1.4)
def koala():            return '<circle cx="8" cy="14" r="5.5" fill="#A7AFBF"/><circle cx="28" cy="14" r="5.5" fill="#A7AFBF"/><circle cx="8" cy="14" r="3.2" fill="#E8EBF2"/><circle cx="28" cy="14" r="3.2" fill="#E8EBF2"/>' + head("#A7AFBF") + eyes(18) + '<ellipse cx="18" cy="22" rx="2.6" ry="3.4" fill="#3A4459"/>' + smile(26.2, 1.4) + cheeks(23, 7.5)
def mouse():            return '<circle cx="8.5" cy="12" r="5.5" fill="#B8BCC9"/><circle cx="27.5" cy="12" r="5.5" fill="#B8BCC9"/><circle cx="8.5" cy="12" r="3.6" fill="#FFB3C6"/><circle cx="27.5" cy="12" r="3.6" fill="#FFB3C6"/>' + head("#B8BCC9", 10, 9.5) + eyes() + nose(22.5, "#F47C8C", 1.1, 0.85) + whiskers(23) + smile(24.2, 1.3)
def pig():              return pointy_ears("#FFB3C6", "#F98AA5", 14) + head("#FFC4D2") + eyes(18.3) + '<ellipse cx="18" cy="23" rx="4" ry="2.9" fill="#F98AA5"/><ellipse cx="16.6" cy="23" rx=".8" ry="1.1" fill="#B5506A"/><ellipse cx="19.4" cy="23" rx=".8" ry="1.1" fill="#B5506A"/>' + cheeks(22, 7.5)
def chick():            return '<path d="M16 9.5q2-4 4 0q1.5-3 3 .5" fill="none" stroke="#F5A623" stroke-width="1.4" stroke-linecap="round"/>' + head("#FFD84D", 11, 10.5, 20.5) + eyes(18.5) + '<path d="M15.8 21.6h4.4L18 24.3z" fill="#FF8A3D"/>' + cheeks(22.5)
def monkey():           return '<circle cx="7" cy="20" r="4" fill="#9C6B4E"/><circle cx="29" cy="20" r="4" fill="#9C6B4E"/><circle cx="7" cy="20" r="2.3" fill="#F2CDA8"/><circle cx="29" cy="20" r="2.3" fill="#F2CDA8"/>' + head("#9C6B4E") + '<path d="M18 13.5c-2.2-1.8-6.8-1.6-6.8 3.2 0 1.4.4 2.3 1 3-1.5 1-2.3 2.6-2.3 4.3 0 3.5 3.6 5.5 8.1 5.5s8.1-2 8.1-5.5c0-1.7-.8-3.3-2.3-4.3.6-.7 1-1.6 1-3 0-4.8-4.6-5-6.8-3.2z" fill="#F2CDA8"/>' + eyes(18.6, 3.4, 1.4) + nose(22.6, "#9C6B4E", 1.1, .7) + smile(24.8, 1.8)
def robot():            return '<path d="M18 6v4" stroke="#8A96A8" stroke-width="1.4"/><circle cx="18" cy="5.5" r="1.6" fill="#FF8A3D"/><rect x="7.5" y="10" width="21" height="19" rx="5" fill="#C9D3E3"/><rect x="5" y="16" width="3" height="7" rx="1.2" fill="#8A96A8"/><rect x="28" y="16" width="3" height="7" rx="1.2" fill="#8A96A8"/><rect x="10.5" y="14" width="15" height="8.5" rx="3" fill="#22304A"/><circle cx="14.5" cy="18.2" r="1.8" fill="#5CE1E6"/><circle cx="21.5" cy="18.2" r="1.8" fill="#5CE1E6"/><path d="M14 25.5h8" stroke="#22304A" stroke-width="1.3" stroke-linecap="round"/>'
def dog():              return '<path d="M8.5 10.5c-3 0-4.8 4-4.3 8.5.3 2.6 2 3.4 3.4 2.2L11.5 12z" fill="#8C5A3C"/><path d="M27.5 10.5c3 0 4.8 4 4.3 8.5-.3 2.6-2 3.4-3.4 2.2L24.5 12z" fill="#8C5A3C"/>' + head("#D9A066") + muzzle("#FFF1E0", 23.7, 5.2, 3.8) + eyes(18.5) + nose(21.9, INK, 1.8, 1.2) + smile(24.3, 1.5) + '<path d="M18 23.1v1.3" stroke="#22304A" stroke-width=".9"/>'

FACES = [
    ("#BFE3FF", cat("#F5B84A", "#FFE2A8")), ("#FFE0CC", fox()), ("#E2F4D4", bear("#A9744F", "#E8C7A6")), ("#D8F0EC", panda()),
    ("#F3E6FF", rabbit()), ("#DFF7E4", frog()), ("#FFF0CF", owl()), ("#D6E9FF", penguin()),
    ("#FFE8C2", lion()), ("#E4E9F5", koala()), ("#FFE3EC", mouse()), ("#FFE6EE", pig()),
    ("#FFF6CC", chick()), ("#F5E6DA", monkey()), ("#DDF3F7", robot()), ("#E9F7D9", dog()),
]

def main():
    out = os.path.join("assets", "pictures")
    for i, (bg, face) in enumerate(FACES):
        svg = (f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 36 36">'
               f'<circle cx="18" cy="18" r="18" fill="{bg}"/>'
               f'<ellipse cx="18" cy="32.5" rx="10" ry="1.6" fill="{INK}" opacity=".08"/>{face}</svg>\n')
        with open(os.path.join(out, f"avatar_{i}.svg"), "w") as f:
            f.write(svg)

if __name__ == "__main__":
    main()
